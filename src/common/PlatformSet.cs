using Engine.Core;
using Engine.Services;

namespace Game.Common;

/// <summary>
/// The platform services one runtime's game code reaches, chosen by the host: <see cref="DesktopPlatform"/> for the
/// window, <see cref="MemoryPlatform"/> for tests and tools. The composition root installs one into
/// <see cref="GameServices"/>; both sets read the authored data from <see cref="AssetsRoot"/>.
/// </summary>
public abstract class PlatformSet
{
    /// <summary>The messenger app's address scheme: its chat addresses are opened beside web ones.</summary>
    public const string MessengerScheme = "frimble";

    /// <summary>The folder of the authored data; next to the executable unless set.</summary>
    public string AssetsRoot { get; init; } = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>
    /// The backend address the launcher was handed ("http://127.0.0.1:40101" or "host:port"), the default of the
    /// backend-address settings; null leaves the shipped configuration as the default.
    /// </summary>
    public string? BackendAddress { get; init; }

    /// <summary>The matchmaker address the launcher was handed, the default of the matchmaker-address settings; null leaves the shipped one.</summary>
    public string? MatchmakerAddress { get; init; }

    /// <summary>
    /// The launcher's addresses by party name ("backend", "matchmaker") when they are not known yet as the game
    /// starts (the stand-ins start beside it and write them to a file once they listen): each is asked for once,
    /// when the game first needs it, in place of <see cref="BackendAddress"/> and <see cref="MatchmakerAddress"/>.
    /// </summary>
    public Func<string, string?>? LaunchAddresses { get; init; }

    /// <summary>Sets every service of this set on <paramref name="services"/>, attached to <paramref name="runtime"/>.</summary>
    internal abstract void InstallInto(GameServices services, EngineRuntime runtime);

    /// <summary>The shipped localisation tables.</summary>
    protected TableLocalization LoadLocalization() => TableLocalization.FromFolder(Path.Combine(AssetsRoot, "localization"));
}
