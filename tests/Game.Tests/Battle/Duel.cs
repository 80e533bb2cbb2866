using Engine.Core;
using Game.Battle.Abilities;
using Game.Battle.Abilities.Bullets;
using Game.Battle.Buffs;
using Game.Battle.Fighter;
using Game.Scenes;

namespace Game.Tests.Battle;

/// <summary>
/// A training duel for the buffs: the local fighter (the hands, 100 of 100, with its HUD) and the bot (500 of 500,
/// with a bar), both with their buff containers, at 20 frames a second.
/// </summary>
public sealed class Duel : IDisposable
{
    public const float LocalMax = 100f;
    public const float BotMax = 500f;

    public Duel()
    {
        Battle = new BattleFixture(frameDelta: 0.05f);
        LocalHealth = WithHealth(Battle.Hands, LocalMax);
        BotHealth = WithHealth(Battle.Bot, BotMax);
        Local.IsLocalPlayer = true;
        Standing(Battle.Hands, "Player", BattleFixture.LocalId, local: true);
        Standing(Battle.Bot, "Enemy", BattleFixture.BotId, local: false);
        Battle.Bot.Transform.Position = new System.Numerics.Vector3(0f, 0f, 5f);
        BotBar = Battle.Bot.GetComponentInChildren<DPlayerUI>()!;
        BotBar.MaxHealth = BotMax;
        Game.RunFrame();
    }

    public BattleFixture Battle { get; }

    public TestSupport.GameHost Game => Battle.Game;

    public Health LocalHealth { get; }

    public Health BotHealth { get; }

    public OfflinePlayer Local => Battle.Hands.GetComponent<OfflinePlayer>()!;

    public OfflinePlayer Bot => Battle.Bot.GetComponent<OfflinePlayer>()!;

    public PlayerBuffs LocalBuffs => Battle.Hands.GetComponent<PlayerBuffs>()!;

    public PlayerBuffs BotBuffs => Battle.Bot.GetComponent<PlayerBuffs>()!;

    public DPlayerUI BotBar { get; }

    /// <summary>A ready ability of <paramref name="playerId"/> casting from <paramref name="template"/>, its elements living <paramref name="lifeTime"/>.</summary>
    public T Ability<T>(string template, Action<T>? tune = null, int playerId = BattleFixture.LocalId, float lifeTime = 30f) where T : AbilityBase, new()
    {
        var ability = Battle.Bind<T>(a =>
        {
            a.lifeTime = lifeTime;
            a.amountToPool = 1;
            a.handsSpawnPrefab = a.avatarSpawnPrefab = a.frimbleSpawnPrefab = AbilityTemplates.Find(template);
            tune?.Invoke(a);
        }, playerId);
        Game.RunFrame();
        return ability;
    }

    /// <summary>Presses an instant ability, which casts at once.</summary>
    public static void Cast(AbilityBase ability) => ability.AbilityPressed();

    /// <summary>A toxic-shot debuff (id 3) as a bullet applies it: made, renewed or restarted.</summary>
    public Buff? Toxic(GameObject fighter, float total, int ticks, float duration)
        => PersistentDebuff.Apply(fighter, BulletDOTEffect.TOXIC_SHOT_EFFECT, AbilityTemplates.Find("DOTDeBuffRenewable"), offline: true,
            prepare: b => ((OverTimeBuff)b).Init(total, ticks, duration),
            renew: b => ((DOTDeBuffRenewable)b).RenewBuff());

    /// <summary>The multi-object debuff (id 1): one stack a hit up to <paramref name="limit"/>.</summary>
    public Buff? Juggler(GameObject fighter, float total, int ticks, float duration, int limit)
        => PersistentDebuff.Apply(fighter, 1, AbilityTemplates.Find("DOTDeBuffStackableRenewable"), offline: true,
            prepare: b =>
            {
                var dot = (DOTDeBuffStackableRenewable)b;
                dot.Init(total, ticks, duration);
                dot.InitStackable(limit);
                dot.ApplyStacks(1);
            },
            renew: b =>
            {
                var dot = (DOTDeBuffStackableRenewable)b;
                dot.ApplyStacks(1);
                dot.RenewBuff();
            },
            restart: b =>
            {
                var dot = (DOTDeBuffStackableRenewable)b;
                dot.ResetStacks();
                dot.ApplyStacks(1);
            });

    public void Dispose() => Battle.Dispose();

    // What an area and a bullet look for on a fighter: its tag, its data and a body collider.
    private static void Standing(GameObject fighter, string tag, int ownerId, bool local)
    {
        fighter.Tag = tag;
        var data = fighter.GetComponent<DPlayerData>() ?? fighter.AddComponent<DPlayerData>();
        data.SetOwnerId(ownerId);
        data.isLocalPlayer = local;
        var body = fighter.AddComponent<Engine.Physics.CapsuleCollider>();
        body.Center = new System.Numerics.Vector3(0f, 1f, 0f);
        body.Height = 2f;
        body.Radius = 0.3f;
        body.IsTrigger = true;
    }

    private static Health WithHealth(GameObject fighter, float max)
    {
        var health = fighter.GetComponent<Health>() ?? fighter.AddComponent<OfflineHealth>();
        health.MaxHealth = max;
        health.SetDefaults();
        return health;
    }
}
