/*
 * Combines direct damage with a time-warp debuff in one shot. Init, InitDamager and InitTimewarp
 * each fill a separate part of the state, and all three parts are read at the hit. LogicalPart
 * deals the damage, then applies the debuff through PersistentDebuff, then lets the base bullet
 * finish the hit.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Battle.Abilities.Contracts;
using Game.Battle.Abilities.Tuning;
using Game.Battle.Buffs;
using Game.Battle.Buffs.OnModelEffects;
using Game.Battle.Fighter;

namespace Game.Battle.Abilities.Bullets;

/// <summary>A damaging shot that puts a time-warp debuff (id 2) on the fighter it hits; its training damage takes no tutorial rule.</summary>
public sealed class BulletTimewarpApplier : Bullet, IDamager, ITimewarpApplier, IModifierAppliable
{
    public const int TIMEWARP_BUFF_ID = 2;

    public Effect effectType;

    public float Damage { get; set; }

    public float TimewarpPower { get; private set; }

    public float TimewarpDuration { get; private set; }

    public Prefab? BuffPrefab { get; private set; }

    public Buff? BuffInstance { get; private set; }

    public void InitDamager(float damage) => Damage = damage;

    public void InitTimewarp(float timewarpPower, float timewarpDuration)
    {
        TimewarpPower = timewarpPower;
        TimewarpDuration = timewarpDuration;
    }

    public void Init(float flightSpeed, Prefab? buffPrefab)
    {
        this.flightSpeed = flightSpeed;
        BuffPrefab = buffPrefab;
        effectType = GetComponent<VisualEffectType>()?.effectType ?? default;
    }

    public void DoDamage(Health target, bool playerTakesDamage)
    {
        // Online this does nothing, while the debuff below is still applied in both modes. Damage
        // itself is left unchanged here, unlike in DamageBullet.
        if (playerTakesDamage && offline) target.GetComponent<OfflinePlayer>()?.TakeHit(Damage);
    }

    public override void LogicalPart(Collider other, Vector3 pos, Vector3 normal, bool playerTakesDamage, Health? playerHealth)
    {
        Log.Debug(LogCategory.Battle, $"{playerTakesDamage}");
        if (playerTakesDamage && playerHealth is not null)
        {
            DoDamage(playerHealth, true);
            ApplyEffect(playerHealth.GameObject);
        }
        base.LogicalPart(other, pos, normal, playerTakesDamage, playerHealth);
    }

    public void ApplyEffect(GameObject target)
    {
        Log.Debug(LogCategory.Battle, "Applying effect");
        // Null when the fighter has no buff container, or when a new debuff is needed and the
        // template is missing or has no Buff. No restart callback is passed, so a stopped debuff
        // comes back with the power and duration it was made with.
        BuffInstance = PersistentDebuff.Apply(target, TIMEWARP_BUFF_ID, BuffPrefab, offline,
            prepare: buff =>
            {
                (buff as ITimewarpData)?.InitTimewarp(TimewarpPower, TimewarpDuration);
                buff.InitEffect(effectType);
            },
            renew: buff => (buff as IRenewableBuff)?.RenewBuff());
    }

    /// <summary>
    /// Scales only the direct damage; time-warp power and duration keep their InitTimewarp values.
    /// </summary>
    public void ApplyModifier(float amount, OperationType opType) => Damage = opType.Apply(Damage, amount);
}
