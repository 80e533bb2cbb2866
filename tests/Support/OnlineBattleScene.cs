using Engine.Core;
using Game.Backend;
using Game.Battle.Abilities;
using Game.Battle.AR;
using Game.Battle.Hud;
using Game.Menu;
using Game.Online;
using Game.Scenes;

namespace TestSupport;

/// <summary>
/// A battle scene without the window: the battle client of one local player, the match controller with the
/// participant template, the ability handler, an AR camera, the HUD that records its notices, and the backend
/// client's pop-up component.
/// </summary>
public sealed class OnlineBattleScene : IDisposable
{
    /// <param name="backendPort">
    /// The backend stand-in's port: the scene then carries the battle scene's name, so that the backend client takes
    /// the match's stored result as it does in the game. Without it the backend client points at a closed port.
    /// </param>
    public OnlineBattleScene(int localPlayerId, float frameDelta = 1f / 60f, int? backendPort = null)
    {
        Game = new GameHost(frameDelta);
        Clock = new FrameClock(Game.Runtime);
        if (backendPort is not null)
        {
            SceneManager.Register(GrpcDataManager.BattleSceneName, _ => { });
            Game.Runtime.LoadSceneNow(GrpcDataManager.BattleSceneName);
        }
        GameHost.Spawn("Backend", go =>
        {
            go.AddComponent<SystemPopUpIndicator>();
            var backend = go.AddComponent<GrpcDataManager>();
            backend.chanelTarget = "127.0.0.1";
            backend.chanelPort = (backendPort ?? 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        });
        Handler = EngineObject.Instantiate(BattleTuning.HandlerTemplate(offline: false)).GetComponent<AbilitiesHandler>()!;
        Manager = GameHost.Spawn("GameManager", go => go.AddComponent<GameManager>().playerTemplate = OnlineTemplates.Participant).GetComponent<GameManager>()!;
        Client = GameHost.Spawn("Client", go =>
        {
            var client = go.AddComponent<Client>();
            client.localClientId = localPlayerId;
            client.gameManager = Manager;
            client.clock = Clock;
        }).GetComponent<Client>()!;
        var camera = new GameObject("ARCamera");
        new GameObject("ScreenEffects").Transform.SetParent(camera.Transform);
        GameHost.Spawn("AR", go => go.AddComponent<ARManager>().ARCamera = camera);
        Hud = GameHost.Spawn("HUD", go => go.Tag = "HUD").AddComponent<DHUDController>();
    }

    public GameHost Game { get; }

    public Client Client { get; }

    public GameManager Manager { get; }

    public AbilitiesHandler Handler { get; }

    public DHUDController Hud { get; }

    /// <summary>The battle client's clock: it follows the frames until a test holds it.</summary>
    public FrameClock Clock { get; }

    /// <summary>The participant component of a registered player, or null.</summary>
    public DNetPlayer? Component(int playerId) =>
        Client.clientsHandler.ClientExists(playerId) ? Client.clientsHandler.ClientsByPlayerId[playerId].playerObject?.GetComponent<DNetPlayer>() : null;

    /// <summary>
    /// Runs frames with a real pause of about one frame's time after each, so the game clock keeps pace with the
    /// sockets, until <paramref name="condition"/> holds; <paramref name="poll"/> runs before every check.
    /// </summary>
    public bool RunPaced(Func<bool> condition, double timeoutSeconds = 15, Action? poll = null, int pauseMs = 3)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < timeoutSeconds)
        {
            poll?.Invoke();
            if (condition()) return true;
            Game.RunFrame();
            Thread.Sleep(pauseMs);
        }
        poll?.Invoke();
        return condition();
    }

    public void Dispose() => Game.Dispose();
}
