/*
 * Adds damage to MOBullet's contact handling: LogicalPart damages the fighter that was hit, if
 * any, then lets the base decide whether the bullet goes back.
 */
using System.Numerics;
using Engine.Physics;
using Game.Battle.Abilities.Contracts;
using Game.Battle.Abilities.Tuning;
using Game.Battle.Fighter;

namespace Game.Battle.Abilities.MultiObjects;

/// <summary>A sub-object's damaging bullet; in training it damages the fighter it hits, with no tutorial rule.</summary>
public class MODamageBullet : MOBullet, IDamager, IModifierAppliable
{
    public float Damage { get; set; }

    public void InitDamager(float damage) => Damage = damage;

    public void Init(float flightSpeed) => this.flightSpeed = flightSpeed;

    public void DoDamage(Health target, bool playerTakesDamage)
    {
        // Online this does nothing, and a target without an OfflinePlayer component is left alone.
        if (playerTakesDamage && offline) target.GetComponent<OfflinePlayer>()?.TakeHit(Damage);
    }

    public override void LogicalPart(Collider other, Vector3 pos, Vector3 normal, bool playerTakesDamage, Health? playerHealth)
    {
        if (playerHealth is not null) DoDamage(playerHealth, playerTakesDamage);
        base.LogicalPart(other, pos, normal, playerTakesDamage, playerHealth);
    }

    /// <summary>
    /// Changes the stored damage itself, so applying two modifiers compounds them until Damage is
    /// set again.
    /// </summary>
    public void ApplyModifier(float amount, OperationType opType) => Damage = opType.Apply(Damage, amount);
}
