using Engine.Core;
using Engine.Services;
using Game.Common.Settings;

namespace Game.Common;

/// <summary>
/// The window's platform services, keeping their files in <see cref="DataFolder"/>: the JSON settings store,
/// analytics as JSON lines, and the stand-ins of the phone platform configured from the settings
/// (<see cref="DesktopPlatformSettings"/>). The window gives what only it can: the clipboard, the share sheet's
/// toast line and the alerts it draws.
/// </summary>
public sealed class DesktopPlatform : PlatformSet
{
    private readonly Action<string> _setClipboard;
    private readonly Action<string>? _showToast;
    private readonly IAlertService _alerts;

    /// <param name="dataFolder">The folder of the client's own files (made when missing).</param>
    /// <param name="startLink">The link the app was opened with, if any.</param>
    public DesktopPlatform(string dataFolder, string? startLink, Action<string> setClipboard, Action<string>? showToast, IAlertService alerts)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        ArgumentNullException.ThrowIfNull(setClipboard);
        ArgumentNullException.ThrowIfNull(alerts);
        DataFolder = dataFolder;
        StartLink = startLink;
        _setClipboard = setClipboard;
        _showToast = showToast;
        _alerts = alerts;
    }

    public string DataFolder { get; }

    public string? StartLink { get; }

    /// <summary>The caller holds the data folder's <see cref="DataFolderLock"/>, so its leftover files are this game's alone.</summary>
    public bool SoleUser { get; init; }

    /// <summary>Throws an I/O error when the data folder cannot be made or its settings file cannot be read.</summary>
    internal override void InstallInto(GameServices services, EngineRuntime runtime)
    {
        var settings = new JsonFileSettingsStore(DataFolder, soleUser: SoleUser);
        var platform = DesktopPlatformSettings.Read(settings);
        services.Settings = settings;
        services.Localization = KeepLanguage(LoadLocalization(), settings);
        services.Alerts = _alerts;
        var share = new ClipboardShare(_setClipboard);
        if (_showToast is not null) share.Toast += _showToast;
        services.Share = share;
        services.Analytics = new JsonLinesAnalytics(DataFolder);
        services.DeepLinks = new DeepLinks(StartLink);
        services.SignIn = new DesktopPlatformSignIn(DataFolder, platform.SignInFails, runtime);
        services.Messenger = new DesktopMessengerPlugin(platform.MessengerInstalled, platform.MessengerToken);
        services.UrlOpener = new XdgUrlOpener(new UrlPolicy(MessengerScheme));
        services.CameraPermission = new FixedCameraPermission(platform.CameraPermission);
    }

    // A phone's localisation keeps the player's language across launches; the desktop keeps it in the settings.
    private static TableLocalization KeepLanguage(TableLocalization localization, JsonFileSettingsStore settings)
    {
        var stored = SettingsKeys.DesktopLanguage.GetString(settings);
        if (localization.Languages.Contains(stored)) localization.CurrentLanguage = stored;
        localization.LanguageChanged += () => SettingsKeys.DesktopLanguage.SetString(settings, localization.CurrentLanguage);
        return localization;
    }
}
