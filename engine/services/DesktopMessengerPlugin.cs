using Engine.Core;

namespace Engine.Services;

/// <summary>
/// The desktop stand-in of the plug-in: the messenger counts as installed and gives its token as the settings
/// say. Answers come from a worker thread, as the real plug-in's do, so callers must hand them to the main thread.
/// </summary>
public sealed class DesktopMessengerPlugin : IMessengerPlugin
{
    private readonly bool _installed;
    private readonly string? _token;

    public DesktopMessengerPlugin(bool installed, string? token)
    {
        _installed = installed;
        _token = token;
    }

    public bool IsMessengerInstalled() => _installed;

    public void GetMessengerToken(IMessengerCallback callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Task.Run(() =>
        {
            if (_installed && !string.IsNullOrEmpty(_token)) callback.OnSuccess(_token);
            else callback.OnError(_installed ? "no token configured" : "messenger app not installed");
        });
    }

    public void GoToAppSettings() => Log.Info(LogCategory.Engine, "Plug-in: the app settings page is not available on the desktop.");

    public void ShowCameraAccessAlert() => Log.Info(LogCategory.Engine, "Plug-in: camera access alert (the desktop has no camera).");
}
