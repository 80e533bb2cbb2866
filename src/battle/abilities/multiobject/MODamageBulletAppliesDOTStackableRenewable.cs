/*
 * Carries a damage value and the settings of a stackable debuff, which must be set before the
 * bullet hits. On contact LogicalPart deals the damage, applies the debuff and then passes control
 * to MOBullet, which may return the bullet to its multi-object. ApplyEffect hands PersistentDebuff
 * three callbacks that decide how stacks change when a debuff is new, renewed or restarted.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Battle.Abilities.Bullets;
using Game.Battle.Abilities.Contracts;
using Game.Battle.Abilities.Tuning;
using Game.Battle.Buffs;
using Game.Battle.Buffs.OnModelEffects;
using Game.Battle.Fighter;

namespace Game.Battle.Abilities.MultiObjects;

/// <summary>
/// The sequential shooter's bullet: in training it damages; on every phone it stacks a renewable damage-over-time
/// debuff (id 1) on the fighter it hits, one stack a hit up to the limit the debuff was made with.
/// </summary>
public sealed class MODamageBulletAppliesDOTStackableRenewable : MOBullet, IDamager, IDOTApplier, IStackableBuffData, IModifierAppliable
{
    public const int JUGGLER_BUFF_ID = 1;

    public Effect effectType;

    public float Damage { get; set; }

    public Prefab? BuffPrefab { get; private set; }

    public float BuffAmountOvertime { get; private set; }

    public int BuffTicksAmount { get; private set; }

    public float BuffDuration { get; private set; }

    public Buff? BuffInstance { get; private set; }

    public int StacksLimit { get; private set; }

    public void InitDamager(float damage) => Damage = damage;

    public void Init(float flightSpeed) => this.flightSpeed = flightSpeed;

    public void InitDOT(float buffAmountOvertime, int buffTicksAmount, float buffDuration, Prefab? buffPrefab)
    {
        BuffAmountOvertime = buffAmountOvertime;
        BuffTicksAmount = buffTicksAmount;
        BuffDuration = buffDuration;
        BuffPrefab = buffPrefab;
        // Read from the bullet's own VisualEffectType; without that component the enum's default
        // value is used.
        effectType = GetComponent<VisualEffectType>()?.effectType ?? default;
    }

    public void InitStackable(int stacksLimit) => StacksLimit = stacksLimit;

    public void DoDamage(Health target, bool playerTakesDamage)
    {
        if (playerTakesDamage && offline) target.GetComponent<OfflinePlayer>()?.TakeHit(Damage);
    }

    public override void LogicalPart(Collider other, Vector3 pos, Vector3 normal, bool playerTakesDamage, Health? playerHealth)
    {
        // Both conditions guard damage and debuff alike, but DoDamage also checks offline, so an
        // online hit applies only the debuff.
        if (playerTakesDamage && playerHealth is not null)
        {
            DoDamage(playerHealth, true);
            ApplyEffect(playerHealth.GameObject);
        }
        // Comes last because the base may deactivate the bullet and return it to its multi-object.
        base.LogicalPart(other, pos, normal, playerTakesDamage, playerHealth);
    }

    /// <summary>
    /// BuffInstance keeps only the result of the latest hit. A new debuff is filled and given one
    /// stack, a renewed one gains a stack and has its life renewed, and a restarted one drops its
    /// old stacks first: from 3 stacks, a restart leads to 1, while a renewal asks for a fourth,
    /// subject to the limit.
    /// </summary>
    public void ApplyEffect(GameObject target)
        => BuffInstance = PersistentDebuff.Apply(target, JUGGLER_BUFF_ID, BuffPrefab, offline,
            prepare: buff =>
            {
                // The amounts and the stack limit go in before the first stack is applied, so that
                // stack already works with this bullet's values.
                if (buff is OverTimeBuff dot) dot.Init(BuffAmountOvertime, BuffTicksAmount, BuffDuration);
                (buff as DOTDeBuffStackableRenewable)?.InitStackable(StacksLimit);
                buff.InitEffect(effectType);
                (buff as IStackableBuff)?.ApplyStacks(1);
            },
            renew: buff =>
            {
                (buff as IStackableBuff)?.ApplyStacks(1);
                (buff as IRenewableBuff)?.RenewBuff();
            },
            restart: buff =>
            {
                (buff as IStackableBuff)?.ResetStacks();
                (buff as IStackableBuff)?.ApplyStacks(1);
            });

    /// <summary>
    /// Affects the hit damage only; the debuff's amount is left as InitDOT set it.
    /// </summary>
    public void ApplyModifier(float amount, OperationType opType) => Damage = opType.Apply(Damage, amount);
}
