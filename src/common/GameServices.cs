using Engine.Core;
using Engine.Services;

namespace Game.Common;

/// <summary>
/// The platform services the game code reaches, one set per engine runtime: the start-up composition
/// (<see cref="InstallDesktop"/>) installs the desktop ones and tests install in-memory ones. Reading a service
/// that was never installed is an error at the point of use.
/// </summary>
public sealed class GameServices : IEngineModule
{
    /// <summary>The data folder's name under the XDG data home.</summary>
    public const string DataFolderName = "arena-duel";

    /// <summary>The layer of detected AR planes (the AR framework finds it by name).</summary>
    public const int ArPlaneLayer = 9;

    /// <summary>The layer of the opponent's fighter in the AR arena.</summary>
    public const int ArEnemyLayer = 10;

    private EngineRuntime? _runtime;
    private ISettingsStore? _settings;
    private ILocalization? _localization;
    private IAlertService? _alerts;
    private IShareService? _share;
    private IAnalytics? _analytics;
    private IDeepLinks? _deepLinks;
    private IPlatformSignIn? _signIn;
    private IMessengerPlugin? _messenger;
    private IUrlOpener? _urlOpener;
    private ICameraPermission? _cameraPermission;

    /// <summary>The services of the current runtime.</summary>
    public static GameServices Current => EngineRuntime.Current.Module<GameServices>();

    public ISettingsStore Settings
    {
        get => Get(_settings, "settings store");
        set => _settings = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>True once a settings store is installed.</summary>
    public bool HasSettings => _settings is not null;

    public ILocalization Localization
    {
        get => Get(_localization, "localisation service");
        set => _localization = value ?? throw new ArgumentNullException(nameof(value));
    }

    public IAlertService Alerts
    {
        get => Get(_alerts, "alert service");
        set => _alerts = value ?? throw new ArgumentNullException(nameof(value));
    }

    public IShareService Share
    {
        get => Get(_share, "share service");
        set => _share = value ?? throw new ArgumentNullException(nameof(value));
    }

    public IAnalytics Analytics
    {
        get => Get(_analytics, "analytics sink");
        set => _analytics = value ?? throw new ArgumentNullException(nameof(value));
    }

    public IDeepLinks DeepLinks
    {
        get => Get(_deepLinks, "deep-link source");
        set => _deepLinks = value ?? throw new ArgumentNullException(nameof(value));
    }

    public IPlatformSignIn SignIn
    {
        get => Get(_signIn, "platform sign-in");
        set => _signIn = value ?? throw new ArgumentNullException(nameof(value));
    }

    public IMessengerPlugin Messenger
    {
        get => Get(_messenger, "messenger plug-in");
        set => _messenger = value ?? throw new ArgumentNullException(nameof(value));
    }

    public IUrlOpener UrlOpener
    {
        get => Get(_urlOpener, "URL opener");
        set => _urlOpener = value ?? throw new ArgumentNullException(nameof(value));
    }

    public ICameraPermission CameraPermission
    {
        get => Get(_cameraPermission, "camera permission");
        set => _cameraPermission = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The folder of the authored data; next to the executable unless set.</summary>
    public string AssetsRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "assets");

    public void Attach(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>Names the layers the game and the AR framework find by name. Runs at start-up, before any scene.</summary>
    public static void DefineLayers()
    {
        Layers.Define(ArPlaneLayer, Engine.Ar.ArPlaneManager.PlaneLayerName);
        Layers.Define(ArEnemyLayer, "AREnemy");
    }

    /// <summary>
    /// Installs the desktop services, keeping their files in <paramref name="dataFolder"/>: the JSON settings
    /// store, the localisation tables of the assets, analytics as JSON lines, and the stand-ins of the phone
    /// platform configured from the settings (<see cref="DesktopPlatformSettings"/>). The window gives what
    /// only it can: the clipboard, the share sheet's toast line and the alerts it draws. <paramref name="startLink"/>
    /// is the link the app was opened with, if any. Throws an I/O error when the data folder cannot be made.
    /// </summary>
    public void InstallDesktop(string dataFolder, string? startLink, Action<string> setClipboard, Action<string>? showToast, IAlertService alerts)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        ArgumentNullException.ThrowIfNull(setClipboard);
        var runtime = _runtime ?? throw new InvalidOperationException("The services are not attached to a runtime.");
        var settings = new JsonFileSettingsStore(dataFolder);
        var platform = DesktopPlatformSettings.Read(settings);
        Settings = settings;
        Localization = TableLocalization.FromFolder(Path.Combine(AssetsRoot, "localization"));
        Alerts = alerts;
        var share = new ClipboardShare(setClipboard);
        if (showToast is not null) share.Toast += showToast;
        Share = share;
        Analytics = new JsonLinesAnalytics(dataFolder);
        DeepLinks = new DeepLinks(startLink);
        SignIn = new DesktopPlatformSignIn(dataFolder, platform.SignInFails, runtime);
        Messenger = new DesktopMessengerPlugin(platform.MessengerInstalled, platform.MessengerToken);
        UrlOpener = new XdgUrlOpener(new UrlPolicy());
        CameraPermission = new FixedCameraPermission(platform.CameraPermission);
    }

    private static T Get<T>(T? service, string what) where T : class =>
        service ?? throw new InvalidOperationException($"No {what} is installed.");
}
