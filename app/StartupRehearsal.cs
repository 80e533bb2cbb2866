using Engine.Core;
using Engine.Ui;
using Game.Common;
using Game.Menu;
using Game.Scenes;

namespace App;

/// <summary>
/// Most of a cold start is the just-in-time compiler meeting the set-up, the start scene and the menu scene for
/// the first time. While the window opens and the start-up requests are out, a worker builds both scenes once in
/// a throw-away runtime over in-memory services, so their code is compiled by the time the game builds them.
/// No frame runs there: nothing starts, nothing is asked of the network, nothing is written.
/// </summary>
internal static class StartupRehearsal
{
    public static void Start() => new Thread(Run) { IsBackground = true, Name = "Start-up rehearsal", Priority = ThreadPriority.BelowNormal }.Start();

    private static void Run()
    {
        try
        {
            using var runtime = new EngineRuntime();
            using var scope = runtime.MakeCurrent();
            // Only this runtime's lines: the window's own runtime keeps its console.
            Log.ConsoleEnabled = false;
            GameSetup.Install(runtime, new MemoryPlatform());
            runtime.LoadSceneNow(GameSetup.DefaultScene);
            runtime.LoadSceneNow(SystemPopUpIndicator.MainMenuSceneName);
            var ui = runtime.Module<UiSystem>();
            ui.RunLayout();
            ui.BuildDrawList(new UiDrawList());
        }
        catch (Exception)
        {
            // A rehearsal that fails has only cost its time; the real start reports its own faults.
        }
    }
}
