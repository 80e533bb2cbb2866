using Engine.Core;
using Game.Backend;
using Game.Battle.Abilities;
using Game.Battle.AR;
using Game.Battle.Hud;
using Game.Menu;
using Game.Online;
using Game.Scenes;

namespace Game.Tests.Online;

/// <summary>
/// A battle scene without the window: the battle client (local player 7), the match controller with the
/// participant template, the ability handler, an AR camera, the HUD that records its notices, and the backend
/// client's pop-up component.
/// </summary>
internal sealed class OnlineMatch : IDisposable
{
    public const int Me = 7;
    public const int Them = 8;
    public const string MatchId = "m-1";

    public OnlineMatch(float frameDelta = 1f / 60f)
    {
        Game = new GameHost(frameDelta);
        GameHost.Spawn("Backend", go =>
        {
            go.AddComponent<SystemPopUpIndicator>();
            var backend = go.AddComponent<GrpcDataManager>();
            backend.chanelTarget = "127.0.0.1";
            backend.chanelPort = "1";
        });
        Handler = EngineObject.Instantiate(BattleTuning.HandlerTemplate(offline: false)).GetComponent<AbilitiesHandler>()!;
        Manager = GameHost.Spawn("GameManager", go => go.AddComponent<GameManager>().playerTemplate = OnlineTemplates.Participant).GetComponent<GameManager>()!;
        Client = GameHost.Spawn("Client", go =>
        {
            var client = go.AddComponent<Client>();
            client.localClientId = Me;
            client.gameManager = Manager;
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

    public static string Cnn(int playerId, string nick, float maxHealth = 100f) =>
        "{\"messageType\":\"CNN\",\"nickName\":\"" + nick + "\",\"matchId\":\"" + MatchId + "\",\"playerId\":" + playerId
        + ",\"score\":1000,\"playerStats\":{\"maxHealth\":" + maxHealth + ",\"itemBonusDamageMultiplier\":1,\"itemBonusCastSpeedMutiplier\":1,\"timeWarpMultiplier\":1}"
        + ",\"equippedSkills\":[{\"id\":1,\"slotEquippedID\":1,\"chargeMinTime\":0.2,\"chargeMaxTime\":1,\"cooldownTime\":1,\"damageMin\":5,\"damageMax\":10,\"flightForce\":10}]"
        + ",\"equippedPasiveSkills\":[]}";

    public static string Type(string type) => "{\"messageType\":\"" + type + "\"}";

    /// <summary>Handles texts as the receive step does, one per frame.</summary>
    public void Handle(params string[] texts)
    {
        foreach (var text in texts)
        {
            Client.ProcessMessage(text, 1);
            Game.RunFrame();
        }
    }

    /// <summary>Both participants known and with avatars, the countdown and the fight begun, without a transport.</summary>
    public void StartFight()
    {
        Handle(Type("ASKPLAYERDATA"), Cnn(Me, "Me"), Cnn(Them, "Them"),
            "{\"messageType\":\"PREBATTLE\",\"matchDuration\":90}",
            "{\"messageType\":\"COUNTDOWN\",\"matchDuration\":90}",
            "{\"messageType\":\"STARTGAME\",\"isReal\":true}");
    }

    public DNetPlayer? Component(int playerId) =>
        Client.clientsHandler.ClientExists(playerId) ? Client.clientsHandler.ClientsByPlayerId[playerId].playerObject?.GetComponent<DNetPlayer>() : null;

    /// <summary>
    /// Runs frames with a short real pause after each, so the socket threads keep up with the game clock, until
    /// <paramref name="condition"/> holds; the peer is polled before every check.
    /// </summary>
    public bool RunPaced(RawBattlePeer peer, Func<bool> condition, double timeoutSeconds = 15)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < timeoutSeconds)
        {
            peer.Poll();
            if (condition()) return true;
            Game.RunFrame();
            Thread.Sleep(3);
        }
        peer.Poll();
        return condition();
    }

    public void Dispose() => Game.Dispose();
}
