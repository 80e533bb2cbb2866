extern alias devservers;
extern alias game;
using devservers::DevServers.Parties;
using Engine.Core;
using game::Game.Backend;
using game::Game.Online;
using Integration.Tests.Support;
using TestSupport;

namespace Integration.Tests.Matchmaker;

/// <summary>The backend and matchmaker stand-ins of one world, and guest accounts on them.</summary>
internal sealed class MatchmakerStage : IAsyncDisposable
{
    private MatchmakerStage(DevWorld world, RunningParty backend, RunningParty matchmaker)
    {
        World = world;
        Backend = backend;
        Matchmaker = matchmaker;
    }

    public DevWorld World { get; }

    public RunningParty Backend { get; }

    public RunningParty Matchmaker { get; }

    public int MatchmakerPort => new Uri(Matchmaker.Party.Address).Port;

    public static async Task<MatchmakerStage> StartAsync()
    {
        var world = new DevWorld();
        var backend = await RunningParty.StartAsync(DevParties.Backend, world);
        var matchmaker = await RunningParty.StartAsync(DevParties.Matchmaker, world);
        world.Matchmaking.BotAfter = null;
        world.Matchmaking.ServerWait = TimeSpan.FromMilliseconds(300);
        return new MatchmakerStage(world, backend, matchmaker);
    }

    /// <summary>A new guest account: its player id and token.</summary>
    public async Task<(int Id, string Token)> GuestAsync()
    {
        var client = await BackendClient.GuestAsync(Backend);
        var id = (await client.Call<devservers::Dravodstruct.Player>("PlayerDetail")).ID;
        return (id, client.Token);
    }

    public void MakeFriends(int a, int b)
    {
        lock (World.Backend.Gate)
        {
            World.Backend.Get(a).Friends.Add(b);
            World.Backend.Get(b).Friends.Add(a);
        }
    }

    public async ValueTask DisposeAsync()
    {
        await Matchmaker.DisposeAsync();
        await Backend.DisposeAsync();
    }
}

/// <summary>
/// One headless player in the battle scene with the game's matchmaker client pointed at the stand-in, carrying
/// the player's token through the backend client's header.
/// </summary>
internal sealed class MatchmakerPlayer : IDisposable
{
    /// <param name="backend">The backend client talks to the stage's backend, which the match's result is fetched from.</param>
    public MatchmakerPlayer(MatchmakerStage stage, int id, string token, bool linkClient = false, float frameDelta = 1f / 60f, bool backend = false)
    {
        Id = id;
        Scene = new OnlineBattleScene(id, frameDelta, backend ? new Uri(stage.Backend.Party.Address).Port : null);
        GameHost.Spawn("Global", go => go.AddComponent<GlobalManager>());
        MatchMaker = GameHost.Spawn("MatchMaker", go =>
        {
            var mm = go.AddComponent<MatchMaker>();
            mm.mmIp = "127.0.0.1";
            mm.mmPort = stage.MatchmakerPort.ToString(System.Globalization.CultureInfo.InvariantCulture);
            mm.resetTimeoutInMatchMaker = 5f;
        }).GetComponent<MatchMaker>()!;
        var backendClient = GrpcDataManager.instance!;
        backendClient.SetPlayerToken(token);
        backendClient.SetRequestMetaData();
        // The battle client starts its own search at its first frame when it has a matchmaker.
        if (linkClient) Scene.Client.matchmaker = MatchMaker;
    }

    public int Id { get; }

    public OnlineBattleScene Scene { get; }

    public MatchMaker MatchMaker { get; }

    public game::Game.Online.Client Client => Scene.Client;

    public GlobalManager Global => GlobalManager.instance!;

    public Engine.Services.ModalAlerts Alerts => Scene.Game.Platform.Alerts;

    /// <summary>The title of the pop-up with this key, as the player reads it.</summary>
    public string PopUp(string key) => Scene.Game.Localization.GetTerm("System/PopUp/" + key + "/Title");

    public IEnumerable<string> Warnings => Scene.Game.Logs.Messages(Engine.Core.LogLevel.Warning);

    /// <summary>Starts <paramref name="start"/> inside a frame and runs frames until its task ends.</summary>
    public void Await(Func<Task> start, double seconds = 10)
    {
        Task? task = null;
        Scene.Game.Post(() => task = start());
        Assert.True(Scene.RunPaced(() => task is { IsCompleted: true }, seconds), "the call did not end");
        if (task!.IsFaulted) throw task.Exception!;
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds.</summary>
    public bool RunUntil(Func<bool> condition, double seconds = 10) => Scene.RunPaced(condition, seconds);

    public void Dispose()
    {
        // Another player's runtime may be the thread's current one.
        using (Scene.Game.Runtime.MakeCurrent()) Scene.Dispose();
    }
}
