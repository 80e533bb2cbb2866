using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Battle.Abilities;
using Game.Battle.Abilities.Kinds;
using Game.Battle.Buffs;
using Game.Battle.Fighter;
using Game.Scenes;
using TestSupport;

namespace Game.Tests.Battle;

/// <summary>
/// A straight range along +z for shots of the local fighter (id 1, the hands at the origin, spawn point at
/// z 0.4, 1.2 m up) at 50 physics steps a second: targets are fighters and shields put on the line at a chosen z.
/// </summary>
public sealed class ShotRange : IDisposable
{
    public const float MaxHealth = 500f;

    public ShotRange() => Battle = new BattleFixture(frameDelta: 0.02f);

    public BattleFixture Battle { get; }

    public GameHost Game => Battle.Game;

    /// <summary>A bound projectile ability of the local fighter; a press casts at once unless <paramref name="tune"/> adds a charge.</summary>
    public T Ability<T>(string template, Action<T>? tune = null, bool offline = true, int playerId = BattleFixture.LocalId) where T : ProjectileAbility, new()
    {
        var ability = Battle.Bind<T>(a =>
        {
            a.offline = offline;
            a.flightSpeed = 10f;
            a.lifeTime = 3f;
            a.amountToPool = 1;
            a.handsSpawnPrefab = a.avatarSpawnPrefab = a.frimbleSpawnPrefab = AbilityTemplates.Find(template);
            tune?.Invoke(a);
        }, playerId);
        Game.RunFrame();
        return ability;
    }

    /// <summary>A fighter with a capsule body 0.6 m wide standing on the line at <paramref name="z"/>.</summary>
    public GameObject Fighter(int ownerId, float z, string tag = "Enemy", float x = 0f) => GameHost.Spawn($"Fighter{ownerId}", go =>
    {
        go.Tag = tag;
        go.Transform.Position = new Vector3(x, 0f, z);
        go.AddComponent<DPlayerData>().SetOwnerId(ownerId);
        var health = go.AddComponent<OfflineHealth>();
        health.MaxHealth = MaxHealth;
        health.SetDefaults();
        go.AddComponent<OfflinePlayer>();
        go.AddComponent<PlayerBuffs>();
        var body = go.AddComponent<CapsuleCollider>();
        body.Center = new Vector3(0f, 1f, 0f);
        body.Height = 2f;
        body.Radius = 0.3f;
        body.IsTrigger = true;
    });

    /// <summary>A shield panel of <paramref name="thickness"/> across the line at <paramref name="z"/>, guarding <paramref name="guarded"/>.</summary>
    public DShield Shield(Health? guarded, float z, bool translatesDamage, float thickness = 0.1f) => GameHost.Spawn("Shield", go =>
    {
        go.Tag = "Shield";
        go.Transform.Position = new Vector3(0f, 1.2f, z);
        var panel = go.AddComponent<BoxCollider>();
        panel.Size = new Vector3(1.2f, 1.6f, thickness);
        panel.IsTrigger = true;
        var shield = go.AddComponent<DShield>();
        shield.TargetPlayer = guarded;
        shield.translatesDamage = translatesDamage;
    }).GetComponent<DShield>()!;

    public static float HealthOf(GameObject fighter) => fighter.GetComponent<Health>()!.GetCurrentHealth();

    public void Dispose() => Battle.Dispose();
}
