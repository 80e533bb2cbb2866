using Engine.Core;
using Engine.Services;

namespace Game.Common;

/// <summary>
/// The platform services the game code reaches, one set per engine runtime: the start-up composition
/// installs the desktop ones and tests install in-memory ones. Reading a service that was never installed
/// is an error at the point of use.
/// </summary>
public sealed class GameServices : IEngineModule
{
    private ISettingsStore? _settings;
    private ILocalization? _localization;

    /// <summary>The services of the current runtime.</summary>
    public static GameServices Current => EngineRuntime.Current.Module<GameServices>();

    public ISettingsStore Settings
    {
        get => _settings ?? throw new InvalidOperationException("No settings store is installed.");
        set => _settings = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>True once a settings store is installed.</summary>
    public bool HasSettings => _settings is not null;

    public ILocalization Localization
    {
        get => _localization ?? throw new InvalidOperationException("No localisation service is installed.");
        set => _localization = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The folder of the authored data; next to the executable unless set.</summary>
    public string AssetsRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "assets");

    public void Attach(EngineRuntime runtime)
    {
    }
}
