using Engine;
using Engine.Audio;
using Engine.Core;
using Engine.Services;
using Game.Common;
using Game.Common.Audio;
using Game.Scenes;

namespace TestSupport;

/// <summary>
/// The shared headless fixture of game tests: a fresh runtime stepping fixed frames, composed by the game's own
/// composition root over the in-memory platform set (settings store, shipped localisation tables, recording
/// stand-ins), the silent audio device, and a log capture that fails the test
/// on an unexpected error line. Disposing it destroys every object at once, so that singletons of one
/// test never leak into the next.
/// </summary>
public sealed class GameHost : IDisposable
{
    /// <param name="frameDelta">The fixed frame time, in seconds.</param>
    /// <param name="assetsRoot">The platform's assets folder; the shipped copy next to the test assembly unless given.</param>
    public GameHost(float frameDelta = 1f / 60f, string? assetsRoot = null)
    {
        // The capture attaches to the runtime the host makes current on this thread.
        Host = new HeadlessHost(frameDelta);
        Logs = new LogCapture();
        Runtime.Module<AudioModule>().Device = new SilentAudioDevice();
        Platform = new MemoryPlatform { AssetsRoot = assetsRoot ?? AssetsRoot };
        Services = GameSetup.Install(Runtime, Platform);
    }

    public HeadlessHost Host { get; }

    public EngineRuntime Runtime => Host.Runtime;

    /// <summary>The in-memory platform services installed on this runtime.</summary>
    public MemoryPlatform Platform { get; }

    public MemorySettingsStore Settings => Platform.Settings;

    public TableLocalization Localization => Platform.Localization!;

    /// <summary>The game's services of this runtime, composed as the window composes them, over <see cref="Platform"/>.</summary>
    public GameServices Services { get; }

    public LogCapture Logs { get; }

    // Synthesising every sound takes a moment; clips are immutable, so all tests share one set.
    private static readonly Lazy<Dictionary<string, AudioClip>> ShippedClips =
        new(() => SoundBank.LoadFolder(Path.Combine(AssetsRoot, "sounds")));

    /// <summary>The clips of the shipped sound files.</summary>
    public static IReadOnlyDictionary<string, AudioClip> Clips => ShippedClips.Value;

    public AudioMixer Mixer => Runtime.Module<AudioModule>().Mixer;

    /// <summary>Creates the audio service's object from the shipped sounds and returns its manager.</summary>
    public static AudioManager SpawnAudio()
        => EngineObject.Instantiate(AudioServicePrefab.Create(Clips)).GetComponent<AudioManager>()!;

    /// <summary>The assets folder copied next to the test assembly.</summary>
    public static string AssetsRoot => TestAssets.Root;

    public void RunFrame() => Host.RunFrame();

    public void RunFrames(int count) => Host.RunFrames(count);

    public void RunSeconds(float seconds) => Host.RunSeconds(seconds);

    public bool RunUntil(Func<bool> condition, int maxFrames = 600) => Host.RunUntil(condition, maxFrames);

    public void Post(Action action) => Host.Post(action);

    /// <summary>Instantiates a template: its components' fields are set in <paramref name="build"/> before their creation steps run.</summary>
    public static GameObject Spawn(string name, Action<GameObject> build) => EngineObject.Instantiate(new Prefab(name, build));

    public void Dispose()
    {
        // A test class's fixture may be disposed on another of the runner's threads than the one that made it.
        EngineRuntime.CurrentScope? scope = EngineRuntime.HasCurrent && ReferenceEquals(EngineRuntime.Current, Runtime) ? null : Runtime.MakeCurrent();
        try
        {
            foreach (var root in EngineObject.FindObjectsOfType<Transform>(includeInactive: true)
                         .Where(t => t.Parent is null)
                         .Select(t => t.GameObject)
                         .ToList())
            {
                EngineObject.DestroyImmediate(root);
            }
            Host.Dispose();
        }
        finally
        {
            scope?.Dispose();
            Logs.Dispose();
        }
    }
}
