/*
 * Carries damage-over-time numbers to the fighter a shot hits. Init stores them and reads the
 * visual effect from the bullet, so it has to run before the hit. LogicalPart then calls
 * ApplyEffect, which hands PersistentDebuff one callback to fill a new debuff and another to renew
 * a running one.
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

/// <summary>A shot that puts a renewable damage-over-time debuff (id 3) on the fighter it hits.</summary>
public sealed class BulletDOTEffect : Bullet, IDOTApplier, IModifierAppliable
{
    public const int TOXIC_SHOT_EFFECT = 3;

    public Effect effectType;

    public Prefab? BuffPrefab { get; private set; }

    public float BuffAmountOvertime { get; private set; }

    public int BuffTicksAmount { get; private set; }

    public float BuffDuration { get; private set; }

    public Buff? BuffInstance { get; private set; }

    public void Init(float flightSpeed, Prefab? buffPrefab, float amountOverTime, int ticksAmount, float duration)
    {
        this.flightSpeed = flightSpeed;
        BuffPrefab = buffPrefab;
        BuffAmountOvertime = amountOverTime;
        BuffTicksAmount = ticksAmount;
        BuffDuration = duration;
        effectType = GetComponent<VisualEffectType>()?.effectType ?? default;
        Log.Debug(LogCategory.Battle, $"_____________________________ {effectType}");
    }

    public override void LogicalPart(Collider other, Vector3 pos, Vector3 normal, bool playerTakesDamage, Health? playerHealth)
    {
        // A hit whose damage the player does not take leaves no debuff; the base handling runs
        // either way.
        if (playerTakesDamage && playerHealth is not null) ApplyEffect(playerHealth.GameObject);
        base.LogicalPart(other, pos, normal, playerTakesDamage, playerHealth);
    }

    /// <summary>A running debuff only restarts: it keeps the amount, ticks and duration it was made with.</summary>
    public void ApplyEffect(GameObject target)
        => BuffInstance = PersistentDebuff.Apply(target, TOXIC_SHOT_EFFECT, BuffPrefab, offline,
            prepare: buff =>
            {
                // Runs before the debuff is registered and started, so it starts with these
                // numbers. A stopped debuff that is started again skips this step and keeps its
                // old ones.
                if (buff is OverTimeBuff dot) dot.Init(BuffAmountOvertime, BuffTicksAmount, BuffDuration);
                buff.InitEffect(effectType);
            },
            renew: buff => (buff as IRenewableBuff)?.RenewBuff());

    /// <summary>
    /// Changes the amount for debuffs made later; ticks and duration stay, and repeated calls build
    /// on each other until Init.
    /// </summary>
    public void ApplyModifier(float amount, OperationType opType) => BuffAmountOvertime = opType.Apply(BuffAmountOvertime, amount);
}
