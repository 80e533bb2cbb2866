namespace Engine.Services;

/// <summary>
/// How the desktop stand-ins of the phone platform behave. The app reads them from the settings store (keys
/// below) so a tester can switch a path on without rebuilding; absent keys give the ordinary case.
/// </summary>
public sealed record DesktopPlatformSettings(
    PermissionState CameraPermission = PermissionState.Granted,
    bool SignInFails = false,
    bool MessengerInstalled = false,
    string? MessengerToken = null)
{
    public const string CameraPermissionKey = "desktop.cameraPermission";
    public const string SignInFailsKey = "desktop.signInFails";
    public const string MessengerInstalledKey = "desktop.messengerInstalled";
    public const string MessengerTokenKey = "desktop.messengerToken";

    /// <summary>
    /// Reads the settings: <see cref="CameraPermissionKey"/> is "denied", "ask" or anything else for granted; the
    /// two switches are integers (1 on); the token is a text (empty for none).
    /// </summary>
    public static DesktopPlatformSettings Read(ISettingsStore store)
    {
        var camera = store.GetString(CameraPermissionKey, "granted") switch
        {
            "denied" => PermissionState.Denied,
            "ask" => PermissionState.ShouldAsk,
            _ => PermissionState.Granted,
        };
        var token = store.GetString(MessengerTokenKey, "");
        return new DesktopPlatformSettings(
            camera,
            store.GetInt(SignInFailsKey, 0) == 1,
            store.GetInt(MessengerInstalledKey, 0) == 1,
            token.Length == 0 ? null : token);
    }
}
