/*
 * Delays a cast, then hands its effect to one reusable buff object. Init stores the buff's numbers
 * and template, ApplyEffect records the target and arms the timer, and Update counts up to the
 * delay and calls BecomeInvisible once. That method creates the buff on the first run and keeps it
 * in BuffInstance, so later casts either renew it while it is active or switch it back on.
 */
using Engine.Core;
using Engine.Time;
using Game.Battle.Abilities.Contracts;
using Game.Battle.Abilities.Kinds;

namespace Game.Battle.Buffs.Stealth;

/// <summary>Half a second after the cast, puts its own invisibility buff on the caster, or renews or restarts it.</summary>
public sealed class Invisibility : Empowerment, IHOTApplier, IBecomesInvisible
{
    public const float ActivationDelay = 0.5f;

    public Prefab? buffPrefab;
    public float buffAmountOvertime;
    public int buffTicksAmount;
    public float buffDuration;
    public Buff? BuffInstance;
    public float invisDuration;
    public bool isActive;
    public bool actualActive;
    public float activationTimer;
    public GameObject? targ;
    public EmpowermentAbility? parent;

    public float BuffAmountOvertime => buffAmountOvertime;

    public int BuffTicksAmount => buffTicksAmount;

    public float BuffDuration => buffDuration;

    public Prefab? BuffPrefab => buffPrefab;

    public float InvisDuration => invisDuration;

    public void Init(Prefab? buffPrefab, float amountOverTime, int ticksAmount, float duration, float invisDuration, EmpowermentAbility? parent)
    {
        this.buffPrefab = buffPrefab;
        buffAmountOvertime = amountOverTime;
        buffTicksAmount = ticksAmount;
        buffDuration = duration;
        this.invisDuration = invisDuration;
        this.parent = parent;
    }

    /// <summary>
    /// A second cast during the delay replaces the target and starts the half second again, so the
    /// earlier cast has no effect of its own.
    /// </summary>
    public void ApplyEffect(GameObject target)
    {
        targ = target;
        activationTimer = 0f;
        isActive = true;
        actualActive = false;
    }

    protected override void Update()
    {
        if (!isActive || actualActive) return;
        activationTimer += GameTime.DeltaTime;
        if (activationTimer < ActivationDelay) return;
        // The flags flip before the call, so one cast fires once; with frames of 0.2 s that
        // happens on the third, at 0.6 s.
        isActive = false;
        actualActive = true;
        activationTimer = 0f;
        if (targ.IsAlive()) BecomeInvisible(targ!);
    }

    public void BecomeInvisible(GameObject target)
    {
        if (BuffInstance is null)
        {
            if (buffPrefab is null)
            {
                Log.Error(LogCategory.Battle, $"Invisibility '{GameObject.Name}' has no buff template");
                return;
            }
            var buff = Instantiate(buffPrefab, target.Transform).GetComponent<InvisibilityBuff>();
            if (buff is null)
            {
                Log.Error(LogCategory.Battle, $"Template '{buffPrefab.Name}' has no InvisibilityBuff");
                return;
            }
            buff.Init(buffAmountOvertime, buffTicksAmount, buffDuration);
            BuffInstance = buff;
            target.GetComponent<PlayerBuffs>()?.AddBuff(buff);
        }
        else if (BuffInstance.GameObject.ActiveSelf)
        {
            (BuffInstance as IRenewableBuff)?.RenewBuff();
            // The running buff only has its passed cycles set back to zero; returning here skips
            // InitBuff and a second AddBuff.
            return;
        }
        else
        {
            BuffInstance.GameObject.SetActive(true);
            target.GetComponent<PlayerBuffs>()?.AddBuff(BuffInstance);
        }
        BuffInstance.InitBuff(offline, target);
    }
}
