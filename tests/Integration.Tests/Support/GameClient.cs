extern alias devservers;
extern alias game;
using devservers::DevServers.Parties;
using Engine.Core;
using Engine.Services;
using game::Game.Backend;
using game::Game.Common.Settings;
using TestSupport;

namespace Integration.Tests.Support;

/// <summary>
/// One headless game client composed as the window composes it, pointed at a backend stand-in started
/// in-process on a free loopback port. Frames run as fast as they can while real time passes for the sockets.
/// </summary>
internal sealed class GameClient : IAsyncDisposable
{
    private readonly TempFolder _folder = new();

    private GameClient(RunningParty backend)
    {
        Backend = backend;
        Game = NewGame(backend, _folder);
    }

    private static GameHost NewGame(RunningParty backend, TempFolder folder)
    {
        var game = new GameHost();
        game.Services.BackendAddress = backend.Party.Address;
        game.Services.SignIn = new DesktopPlatformSignIn(folder.Path, fails: false, game.Runtime);
        // The sound bank is shared between tests; the start scene then keeps this audio service.
        GameHost.SpawnAudio();
        return game;
    }

    public RunningParty Backend { get; }

    public GameHost Game { get; private set; }

    public DevFaults Faults => Backend.World.Faults;

    public ModalAlerts Alerts => Game.Platform.Alerts;

    public MemorySettingsStore Settings => Game.Settings;

    public GrpcDataManager Manager => GrpcDataManager.instance ?? throw new InvalidOperationException("no backend client");

    public LaunchManager Launch => EngineObject.FindObjectOfType<LaunchManager>() ?? throw new InvalidOperationException("no start screen");

    public static async Task<GameClient> StartAsync() => new(await RunningParty.StartAsync(DevParties.Backend));

    /// <summary>
    /// A client of a backend stand-in the test keeps running itself, made on the calling thread (which then runs
    /// its frames); <see cref="DisposeGame"/> ends it and leaves the stand-in running.
    /// </summary>
    public static GameClient Of(RunningParty backend) => new(backend);

    /// <summary>Ends the game client (on the thread that made it) and removes its files; the stand-in stays.</summary>
    public void DisposeGame()
    {
        try
        {
            Game.Dispose();
        }
        finally
        {
            _folder.Dispose();
        }
    }

    /// <summary>
    /// The app killed and started again, on the calling thread: a new runtime that keeps only what a phone keeps
    /// across launches (the stored settings and the sign-in folder) and the addresses the test gave the game.
    /// The start scene is not opened yet.
    /// </summary>
    public void Restart()
    {
        var stored = SettingsKeys.All.Where(k => k.IsStored(Settings))
            .Select(k => (Key: k, Number: k.Type == SettingType.Integer ? k.GetInt(Settings) : 0, Text: k.Type == SettingType.Text ? k.GetString(Settings) : ""))
            .ToList();
        var matchmaker = Game.Services.MatchmakerAddress;
        Game.Dispose();
        // The new runtime installs its main-thread context on this thread; the test's own awaits must not post to
        // it, or they would wait for frames after the runtime has ended. Its frames put it in place themselves.
        var testContext = SynchronizationContext.Current;
        Game = NewGame(Backend, _folder);
        SynchronizationContext.SetSynchronizationContext(testContext);
        Game.Services.MatchmakerAddress = matchmaker;
        foreach (var (key, number, text) in stored)
        {
            if (key.Type == SettingType.Integer) key.SetInt(Settings, number);
            else key.SetString(Settings, text);
        }
    }

    /// <summary>A client whose backend stand-in shares <paramref name="world"/> with parties the test starts itself.</summary>
    public static async Task<GameClient> StartAsync(DevWorld world) => new(await RunningParty.StartAsync(DevParties.Backend, world));

    public void OpenStartScene() => Game.Runtime.LoadSceneNow(GrpcDataManager.StartSceneName);

    public bool InMenu => SceneManager.ActiveSceneName == "DravoMainMenu";

    /// <summary>Runs frames until <paramref name="condition"/> holds or <paramref name="seconds"/> of real time pass.</summary>
    public bool RunUntil(Func<bool> condition, double? seconds = null) => Game.Host.RunUntilReal(condition, seconds is { } s ? TimeSpan.FromSeconds(s) : Waits.OtherThread);

    /// <summary>Runs frames for <paramref name="seconds"/> of real time.</summary>
    public void RunFor(double seconds) => Game.Host.RunUntilReal(() => false, TimeSpan.FromSeconds(seconds));

    /// <summary>A fresh launch: the first-launch choice, then play as a guest, until the menu opens.</summary>
    public void PlayAsGuestUntilTheMenu()
    {
        OpenStartScene();
        Assert.True(RunUntil(() => Launch.firstLaunchPanel!.ActiveSelf), "the first-launch choice did not show");
        Launch.PushPlayButton();
        Assert.True(RunUntil(() => InMenu), "the menu did not open");
    }

    /// <summary>The log so far, for a failing test's message.</summary>
    public string LogText => string.Join("\n", Game.Logs.Entries.Select(e => $"[{e.Level}] {e.Message}"));

    public async ValueTask DisposeAsync()
    {
        try
        {
            Game.Dispose();
        }
        finally
        {
            await Backend.DisposeAsync();
            _folder.Dispose();
        }
    }
}
