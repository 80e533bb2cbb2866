/*
 * Takes an area from the pool, hands it the charged tick amount and the debuff's numbers, and
 * starts it. Init has to come before the cast, because PerformAOE reads the stored values each
 * time.
 */
using Engine.Core;
using Game.Battle.Abilities.Contracts;
using Game.Battle.Buffs.Areas;

namespace Game.Battle.Abilities.Kinds;

/// <summary>A damaging area that leaves a renewable debuff; it runs in both modes, so online the debuff shows and renews.</summary>
public sealed class AOEDOTAppliesDOTRenewableAbility : AOEOvertimeAbility, IDOTApplierData
{
    public float BuffAmountOvertime { get; set; }

    public int BuffTicksAmount { get; set; }

    public float BuffDuration { get; set; }

    public Prefab? BuffPrefab { get; set; }

    public void Init(float minAOEDamageOverTime, float maxAOEDamageOverTime, int aoeTicksAmount, float aoeDuration, float buffAmountOvertime, int buffTicksAmount, float buffDuration, Prefab? buffPrefab)
    {
        Init(minAOEDamageOverTime, maxAOEDamageOverTime, aoeTicksAmount, aoeDuration);
        BuffAmountOvertime = buffAmountOvertime;
        BuffTicksAmount = buffTicksAmount;
        BuffDuration = buffDuration;
        BuffPrefab = buffPrefab;
    }

    public override void PerformAOE()
    {
        // TakeArea has already activated and detached the area, so returning on a missing
        // component leaves it standing without effect.
        var area = TakeArea().GetComponent<AOEDOTAppliesDOTRenewable>();
        if (area is null) return;
        // Passes the real mode on, where the parent class stops when online.
        area.offline = offline;
        // Overcharge affects only the area's own amount; the debuff's numbers go through
        // unchanged.
        area.Init(CalculateOverchargedValue(minAOEAmountOvertime, maxAOEAmountOvertime), aoeTicksAmount, aoeDuration, BuffPrefab, BuffAmountOvertime, BuffTicksAmount, BuffDuration);
        area.PerformAOE();
    }
}
