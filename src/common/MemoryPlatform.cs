using Engine.Core;
using Engine.Services;

namespace Game.Common;

/// <summary>
/// Platform services that keep everything in memory, for tests and tools: an in-memory settings store, alerts a
/// test presses itself, a share sheet, analytics and a URL opener that record what they were given, and the
/// messenger plug-in and camera permission as the settings say (<see cref="DesktopPlatformSettings"/>, read when
/// installed). There is no platform sign-in here; a test that needs one installs its own.
/// </summary>
public sealed class MemoryPlatform : PlatformSet
{
    public MemorySettingsStore Settings { get; } = new();

    /// <summary>The shipped localisation tables, loaded when installed.</summary>
    public TableLocalization? Localization { get; private set; }

    public ModalAlerts Alerts { get; } = new();

    public RecordingShare Share { get; } = new();

    public MemoryAnalytics Analytics { get; } = new();

    public RecordingUrlOpener UrlOpener { get; } = new(new UrlPolicy(MessengerScheme));

    /// <summary>The link the client is opened with, if any.</summary>
    public string? StartLink { get; init; }

    internal override void InstallInto(GameServices services, EngineRuntime runtime)
    {
        var platform = DesktopPlatformSettings.Read(Settings);
        Localization = LoadLocalization();
        services.Settings = Settings;
        services.Localization = Localization;
        services.Alerts = Alerts;
        services.Share = Share;
        services.Analytics = Analytics;
        services.DeepLinks = new DeepLinks(StartLink);
        services.Messenger = new DesktopMessengerPlugin(platform.MessengerInstalled, platform.MessengerToken);
        services.UrlOpener = UrlOpener;
        services.CameraPermission = new FixedCameraPermission(platform.CameraPermission);
    }
}
