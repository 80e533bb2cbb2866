using Game.Battle.Abilities;
using Game.Battle.Hud;
using Game.Online;

namespace Game.Tests.Online;

/// <summary>The battle scene of the online tests (local player 7, opponent 8) and the texts their scripts send.</summary>
internal sealed class OnlineMatch : IDisposable
{
    public const int Me = 7;
    public const int Them = 8;
    public const string MatchId = "m-1";

    private readonly OnlineBattleScene _scene;

    public OnlineMatch(float frameDelta = 1f / 60f) => _scene = new OnlineBattleScene(Me, frameDelta);

    public GameHost Game => _scene.Game;

    public Client Client => _scene.Client;

    public GameManager Manager => _scene.Manager;

    public AbilitiesHandler Handler => _scene.Handler;

    public DHUDController Hud => _scene.Hud;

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

    public DNetPlayer? Component(int playerId) => _scene.Component(playerId);

    /// <summary>Paced frames (see <see cref="OnlineBattleScene.RunPaced"/>), polling the peer before each check.</summary>
    public bool RunPaced(RawBattlePeer peer, Func<bool> condition, double timeoutSeconds = 15) => _scene.RunPaced(condition, timeoutSeconds, peer.Poll);

    /// <summary>
    /// Paced frames, by default paced to the game clock, with <paramref name="poll"/> (a peer's script) run before each
    /// check; with the battle client's clock held, the frames need wait only for the sockets.
    /// </summary>
    public bool RunPaced(Action poll, Func<bool> condition, double timeoutSeconds = 15, int pauseMs = 50) =>
        _scene.RunPaced(condition, timeoutSeconds, poll, pauseMs);

    /// <summary>The battle client's clock (the silence watchdog, the reconnect checks).</summary>
    public FrameClock Clock => _scene.Clock;

    public void Dispose() => _scene.Dispose();
}
