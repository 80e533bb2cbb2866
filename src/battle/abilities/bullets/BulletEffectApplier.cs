/*
 * Routes a hit on a fighter who takes the damage through ApplyEffect, whose body is empty, so what
 * a hit does comes from the base bullet's LogicalPart, which runs for every hit after that check.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Battle.Abilities.Contracts;
using Game.Battle.Fighter;

namespace Game.Battle.Abilities.Bullets;

/// <summary>A shot with an effect template that applies nothing yet.</summary>
public sealed class BulletEffectApplier : Bullet, IEffectApplier
{
    public Prefab? BuffPrefab { get; set; }

    public override void LogicalPart(Collider other, Vector3 pos, Vector3 normal, bool playerTakesDamage, Health? playerHealth)
    {
        if (playerTakesDamage && playerHealth is not null) ApplyEffect(playerHealth.GameObject);
        base.LogicalPart(other, pos, normal, playerTakesDamage, playerHealth);
    }

    public void ApplyEffect(GameObject target)
    {
    }
}
