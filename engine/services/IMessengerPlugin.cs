namespace Engine.Services;

/// <summary>The maker's platform plug-in: the messenger app, its sign-in token, the app settings, the camera alert.</summary>
public interface IMessengerPlugin
{
    bool IsMessengerInstalled();

    /// <summary>Asks the messenger app for a token; the answer comes through <paramref name="callback"/> on a thread of the plug-in's choosing.</summary>
    void GetMessengerToken(IMessengerCallback callback);

    void GoToAppSettings();

    void ShowCameraAccessAlert();
}
