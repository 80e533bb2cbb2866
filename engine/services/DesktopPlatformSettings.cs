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
    /// <summary>"denied", "ask" or anything else for granted.</summary>
    public static readonly SettingKey CameraPermissionKey = SettingKey.Text("desktop.cameraPermission", "granted");

    /// <summary>1: the platform sign-in fails.</summary>
    public static readonly SettingKey SignInFailsKey = SettingKey.Integer("desktop.signInFails");

    /// <summary>1: the messenger app counts as installed.</summary>
    public static readonly SettingKey MessengerInstalledKey = SettingKey.Integer("desktop.messengerInstalled");

    /// <summary>The messenger's sign-in token (empty for none).</summary>
    public static readonly SettingKey MessengerTokenKey = SettingKey.Text("desktop.messengerToken", secret: true);

    /// <summary>The four keys above, for the game's table of every key.</summary>
    public static IReadOnlyList<SettingKey> Keys { get; } = [CameraPermissionKey, SignInFailsKey, MessengerInstalledKey, MessengerTokenKey];

    /// <summary>Reads the settings; absent keys give the ordinary case.</summary>
    public static DesktopPlatformSettings Read(ISettingsStore store)
    {
        var camera = CameraPermissionKey.GetString(store) switch
        {
            "denied" => PermissionState.Denied,
            "ask" => PermissionState.ShouldAsk,
            _ => PermissionState.Granted,
        };
        var token = MessengerTokenKey.GetString(store);
        return new DesktopPlatformSettings(
            camera,
            SignInFailsKey.GetInt(store) == 1,
            MessengerInstalledKey.GetInt(store) == 1,
            token.Length == 0 ? null : token);
    }
}
