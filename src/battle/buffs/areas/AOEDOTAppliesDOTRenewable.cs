/*
 * Adds a debuff to the ticking that AOEOvertime runs: its loop calls ApplyTo for each listed
 * fighter, which lands the training hit and then calls ApplyEffect. There the state of
 * BuffInstance decides: active is renewed, alive but inactive is switched on and started again,
 * and missing or destroyed is made anew from the template. The seven-argument Init comes before
 * PerformAOE, since the ticks read what it stores.
 */
using Engine.Core;
using Game.Battle.Abilities.Contracts;
using Game.Battle.Buffs.OnModelEffects;
using Game.Battle.Fighter;

namespace Game.Battle.Buffs.Areas;

/// <summary>
/// A damage area that leaves a lingering debuff: each tick hits (in training) and applies or renews the one debuff
/// object this area keeps for its whole life, so the debuff runs on after the fighter leaves.
/// </summary>
public sealed class AOEDOTAppliesDOTRenewable : AOEOvertime, IDOTApplier
{
    public Prefab? buffPrefab;
    public float buffAmountOvertime;
    public int buffTicksAmount;
    public float buffDuration;
    public Buff? BuffInstance;
    public Effect effectType;

    public float BuffAmountOvertime => buffAmountOvertime;

    public int BuffTicksAmount => buffTicksAmount;

    public float BuffDuration => buffDuration;

    public Prefab? BuffPrefab => buffPrefab;

    public void Init(float aoeOverTime, int aoeTicksAmount, float aoeDuration, Prefab? buffPrefab, float amountOverTime, int ticksAmount, float duration)
    {
        Init(aoeOverTime, aoeTicksAmount, aoeDuration);
        this.buffPrefab = buffPrefab;
        buffAmountOvertime = amountOverTime;
        buffTicksAmount = ticksAmount;
        buffDuration = duration;
        // Without a VisualEffectType here the default is value 0, which is Effect.healing.
        effectType = GetComponent<VisualEffectType>()?.effectType ?? default;
    }

    public override void ApplyTo(Health player, float amount)
    {
        if (offline) player.GetComponent<OfflinePlayer>()?.TakeHit(amount);
        ApplyEffect(player.GameObject);
    }

    public void ApplyEffect(GameObject target)
    {
        var container = target.GetComponent<PlayerBuffs>();
        if (BuffInstance.IsAlive() && BuffInstance!.GameObject.ActiveSelf)
        {
            (BuffInstance as IRenewableBuff)?.RenewBuff();
            Log.Debug(LogCategory.Battle, "AOE WORKED");
            return;
        }
        if (!BuffInstance.IsAlive())
        {
            var made = buffPrefab is null ? null : Instantiate(buffPrefab, target.Transform).GetComponent<DOTDeBuffRenewable>();
            if (made is null)
            {
                // Nothing is stored on this path, so each later tick tries again and logs again.
                Log.Error(LogCategory.Battle, $"Area '{GameObject.Name}' has no damage-over-time debuff template");
                return;
            }
            // Only a newly made debuff gets these numbers; one that is switched on again keeps
            // those it was made with.
            made.Init(buffAmountOvertime, buffTicksAmount, buffDuration);
            made.InitEffect(effectType);
            BuffInstance = made;
        }
        else
        {
            BuffInstance!.GameObject.SetActive(true);
        }
        container?.AddBuff(BuffInstance);
        BuffInstance.InitBuff(offline, target);
        Log.Debug(LogCategory.Battle, "AOE WORKED");
    }
}
