using Engine.Core;
using Engine.Services;
using Engine.Ui;
using Game.Common.Settings;

namespace Game.Common;

/// <summary>
/// The platform services the game code reaches, one set per engine runtime: the start-up composition
/// (<see cref="Install"/>) installs a desktop or an in-memory <see cref="PlatformSet"/>. Reading a service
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
    private Lazy<string?> _backendAddress = new((string?)null);
    private Lazy<string?> _matchmakerAddress = new((string?)null);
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
    private string? _assetsRoot;

    /// <summary>The services of the current runtime.</summary>
    public static GameServices Current => EngineRuntime.Current.Module<GameServices>();

    public ISettingsStore Settings
    {
        get => Get(_settings, "settings store");
        set => _settings = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>True once a settings store is installed.</summary>
    public bool HasSettings => _settings is not null;

    /// <summary>True once an analytics sink is installed.</summary>
    public bool HasAnalytics => _analytics is not null;

    public ILocalization Localization
    {
        get => Get(_localization, "localisation service");
        set
        {
            _localization = value ?? throw new ArgumentNullException(nameof(value));
            // Localised labels of this runtime read the same lookup.
            if (_runtime is not null) _runtime.Module<Engine.Ui.UiSystem>().Localization = value;
        }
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

    /// <summary>
    /// The platform's folder of the authored data (<see cref="PlatformSet.AssetsRoot"/>): every loader of catalogues,
    /// tuning, fixtures, sounds and configuration reads from it.
    /// </summary>
    public string AssetsRoot => Get(_assetsRoot, "assets folder");

    /// <summary>
    /// The backend address the launcher was handed, if any (<see cref="PlatformSet.BackendAddress"/>); one still to
    /// come (<see cref="PlatformSet.LaunchAddresses"/>) is asked for here, the first time it is read.
    /// </summary>
    public string? BackendAddress
    {
        get => _backendAddress.Value;
        set => _backendAddress = new(value);
    }

    /// <summary>The matchmaker address the launcher was handed, if any (<see cref="PlatformSet.MatchmakerAddress"/>), asked for as the backend's is.</summary>
    public string? MatchmakerAddress
    {
        get => _matchmakerAddress.Value;
        set => _matchmakerAddress = new(value);
    }

    public void Attach(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>
    /// Installs <paramref name="platform"/>'s services and takes its assets folder; the composition root calls it
    /// once, at start-up. Throws an I/O error when a desktop set's data folder cannot be made.
    /// </summary>
    public void Install(PlatformSet platform)
    {
        ArgumentNullException.ThrowIfNull(platform);
        var runtime = _runtime ?? throw new InvalidOperationException("The services are not attached to a runtime.");
        platform.InstallInto(this, runtime);
        SettingsKeys.ConcealStored(Settings);
        _assetsRoot = platform.AssetsRoot;
        FontFace.UseFolder(Path.Combine(platform.AssetsRoot, FontFace.FolderName));
        _backendAddress = LaunchAddress(platform, "backend", platform.BackendAddress);
        _matchmakerAddress = LaunchAddress(platform, "matchmaker", platform.MatchmakerAddress);
    }

    private static Lazy<string?> LaunchAddress(PlatformSet platform, string party, string? handed) =>
        platform.LaunchAddresses is { } ask ? new(() => ask(party)) : new(handed);

    private static T Get<T>(T? service, string what) where T : class =>
        service ?? throw new InvalidOperationException($"No {what} is installed.");
}
