using System.Diagnostics;
using System.Globalization;
using Engine.Core;
using Game.Backend;
using Game.Menu;

namespace App;

/// <summary>
/// Stage stamps of the game's start, for the start-up benchmark: with ARENA_DUEL_STARTUP_TRACE=1 each stage
/// prints one line "startup STAGE MS" (milliseconds since the process started) to the standard output, the
/// first time it is reached. Off, it costs one flag test a frame.
/// </summary>
internal sealed class StartupTrace
{
    public const string EnvironmentVariable = "ARENA_DUEL_STARTUP_TRACE";

    private readonly DateTime _processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
    private readonly HashSet<string> _seen = new(StringComparer.Ordinal);
    private bool _menuDrawn;

    private StartupTrace()
    {
    }

    /// <summary>The trace when the environment asks for it, else null.</summary>
    public static StartupTrace? FromEnvironment() =>
        Environment.GetEnvironmentVariable(EnvironmentVariable) == "1" ? new StartupTrace() : null;

    public void Stamp(string stage)
    {
        if (!_seen.Add(stage)) return;
        var ms = (DateTime.UtcNow - _processStart).TotalMilliseconds;
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup {stage} {ms:0}"));
        Console.Out.Flush();
    }

    /// <summary>After each frame: the loading bar's stages (its start, the seventeenth counted reply, the data's end), "menu-built" once the menu scene replaced the start scene, and "menu" once a frame has drawn it.</summary>
    public void AfterFrame(bool menuWasActive)
    {
        if (_menuDrawn) return;
        if (menuWasActive)
        {
            _menuDrawn = true;
            Stamp("menu");
            return;
        }
        if (MenuIsActive())
        {
            Stamp("menu-built");
            return;
        }
        if (GameObject.FindWithTag(GameLoader.ObjectTag)?.GetComponent<GameLoader>() is not { } loader) return;
        if (loader.loadingBarPanel is { ActiveSelf: true }) Stamp("bar");
        // All seventeen replies of the start-up load are counted.
        if (GrpcDataManager.instance is { initialCounter: >= 17 }) Stamp("counted");
        if (loader.dataIsLoaded) Stamp("data");
    }

    public static bool MenuIsActive() => SceneManager.ActiveSceneName == SystemPopUpIndicator.MainMenuSceneName;
}
