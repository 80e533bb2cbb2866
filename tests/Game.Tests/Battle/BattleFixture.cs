using Engine.Core;
using Game.Battle.Abilities;
using Game.Battle.Fighter;
using Game.Battle.Hud;
using Game.Battle.Training;
using Game.Online;
using Game.Scenes;

namespace Game.Tests.Battle;

/// <summary>
/// A training battle's fighters without the training flow: the manager with the local fighter (id 1, the
/// hands avatar, with a HUD) and the bot (id 2), built from the real fighter templates.
/// </summary>
public sealed class BattleFixture : IDisposable
{
    public const int LocalId = 1;
    public const int BotId = 2;

    public BattleFixture(float frameDelta = 0.25f)
    {
        Game = new GameHost(frameDelta);
        Manager = GameHost.Spawn("TrainingManager", go => go.AddComponent<TrainingVersusAIManager>()).GetComponent<TrainingVersusAIManager>()!;
        Hands = EngineObject.Instantiate(FighterTemplates.TrainingHands);
        Bot = EngineObject.Instantiate(FighterTemplates.BotAvatar);
        Hud = Hands.AddComponent<DHUDController>();
        Hands.GetComponent<OfflinePlayer>()!.HUDController = Hud;
        Manager.HandsAvatar = Hands;
        Manager.LocalPlayer = LocalId;
        LocalStats = new PlayerStats(100f, 1f, 1f);
        BotStats = new PlayerStats(100f, 1f, 1f);
        Manager.players[LocalId] = new Player { playerId = LocalId, playerObject = Hands, playerStats = LocalStats };
        Manager.players[BotId] = new Player { playerId = BotId, playerObject = Bot, playerStats = BotStats };
    }

    public GameHost Game { get; }

    public TrainingVersusAIManager Manager { get; }

    public GameObject Hands { get; }

    public GameObject Bot { get; }

    public DHUDController Hud { get; }

    public PlayerStats LocalStats { get; }

    public PlayerStats BotStats { get; }

    public DPlayerAnimation HandsAnimator => Hands.GetComponent<DPlayerAnimation>()!;

    /// <summary>A training ability of the local fighter (or the bot), tuned by <paramref name="tune"/> and bound to its fighter.</summary>
    public T Bind<T>(Action<T> tune, int playerId = LocalId) where T : AbilityBase, new()
    {
        var ability = GameHost.Spawn(typeof(T).Name, go =>
        {
            var a = go.AddComponent<T>();
            a.offline = true;
            a.playerId = playerId;
            a.transformIndex = 0;
            a.handsSpawnPrefab = a.avatarSpawnPrefab = a.frimbleSpawnPrefab = AbilityTemplates.Find("Shield.hands");
            tune(a);
        }).GetComponent<T>()!;
        var fighter = playerId == LocalId ? Hands : Bot;
        Assert.True(ability.Preload(fighter.GetComponent<DPlayerShooting>()!, playerId == LocalId, playerId == BotId));
        return ability;
    }

    public void Dispose() => Game.Dispose();
}
