using Engine.Core;
using Engine.Services;
using Game.Common;
using Game.Common.Settings;

namespace Game.Backend;

/// <summary>
/// The persistent bridge to the maker's platform plug-in: whether the messenger app is installed, its sign-in
/// token, the app's settings page and the camera-permission flow. The plug-in answers on a thread of its own;
/// <see cref="AndroidPluginCallback"/> hands each answer to the main thread before this bridge acts on it. No
/// line written here carries the messenger token. Main thread only.
/// </summary>
public sealed class NativeActions : Singleton<NativeActions>
{
    /// <summary>The plug-in's class on the phone.</summary>
    public const string pluginName = "com.frimble.ostrevanka.Tavimoor";

    public const string CameraPermissionName = "android.permission.CAMERA";

    /// <summary>The callback object passed with every token request; made when the bridge is first active.</summary>
    public AndroidPluginCallback? androidPluginCallback;

    private IMessengerPlugin? _plugin;

    /// <summary>The live bridge, or null.</summary>
    public static NativeActions? instance => s_Instance;

    public static NativeActions? Instance => s_Instance;

    /// <summary>The platform's plug-in object: taken on first use and kept.</summary>
    private IMessengerPlugin Plugin => _plugin ??= GameServices.Current.Messenger;

    protected override void Awake()
    {
        base.Awake();
        if (IsInstance) DontDestroyOnLoad(GameObject);
    }

    protected override void Start() => androidPluginCallback ??= new AndroidPluginCallback(EngineRuntime.Current, this);

    public bool IsFrimbleInstalled() => Plugin.IsMessengerInstalled();

    /// <summary>Asks the messenger app for its token; the answer links the account or shows the failure.</summary>
    public void GetFrimbleToken()
    {
        androidPluginCallback ??= new AndroidPluginCallback(EngineRuntime.Current, this);
        Plugin.GetMessengerToken(androidPluginCallback);
    }

    /// <summary>The messenger's token: kept and saved, then the account is linked to the messenger.</summary>
    public void OnGetFrimbleTokenSuccessCrossPlatform(string token)
    {
        ArgumentNullException.ThrowIfNull(token);
        var settings = GameServices.Current.Settings;
        SettingsKeys.FrimbleToken.SetString(settings, token);
        settings.Save();
        if (GrpcDataManager.instance is { } manager) manager.SignUp(3);
        else Log.Warning(LogCategory.Backend, "The messenger token arrived with no backend client; the link is not sent.");
    }

    /// <summary>No token (the app is missing or refused): the waiting panel goes, the failure window shows.</summary>
    public void OnGetFrimbleTokenFailCrossPlatform()
    {
        var screens = GrpcDataManager.instance?.MenuScreens;
        screens?.HideWaitingFullscreenPanel();
        screens?.ShowFrimbleConnectFail();
        GameServices.Current.Analytics.LogEvent("frimble_connect_button",
            AnalyticsParameter.Of("source", screens?.FrimbleConnectSource ?? string.Empty),
            AnalyticsParameter.Of("action", "not connected"));
    }

    public void goToAppSettingsAndroid() => Plugin.GoToAppSettings();

    /// <summary>Denied: the camera-access alert. Undecided: one request. Granted: nothing.</summary>
    public void CanAcessCameraAndroid()
    {
        switch (GameServices.Current.CameraPermission.State)
        {
            case PermissionState.Denied:
                Log.Info(LogCategory.Backend, "Camera permission denied: showing the camera-access alert.");
                ShowCameraAccessAlertAndroid();
                break;
            case PermissionState.Granted:
                Log.Info(LogCategory.Backend, "Camera permission granted.");
                break;
            default:
                Log.Info(LogCategory.Backend, "Camera permission not decided: asking the player.");
                ReuqestCameraPermission();
                break;
        }
    }

    public void ShowCameraAccessAlertAndroid() => Plugin.ShowCameraAccessAlert();

    /// <summary>
    /// Asks the player once per call: a prompt repeated while the answer stays undecided would never let the
    /// player out. A denial shows the camera-access alert.
    /// </summary>
    public void ReuqestCameraPermission() =>
        GameServices.Current.CameraPermission.Request(state =>
        {
            if (!this.IsAlive()) return;
            switch (state)
            {
                case PermissionState.Denied:
                    Log.Info(LogCategory.Backend, "Camera permission refused: showing the camera-access alert.");
                    ShowCameraAccessAlertAndroid();
                    break;
                case PermissionState.Granted:
                    Log.Info(LogCategory.Backend, "Camera permission given.");
                    break;
                default:
                    Log.Info(LogCategory.Backend, "Camera permission still not decided; asking again waits for the player's next try.");
                    break;
            }
        });
}
