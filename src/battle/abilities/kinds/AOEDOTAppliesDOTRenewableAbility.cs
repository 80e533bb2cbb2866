using Engine.Core;
using Game.Battle.Abilities.Contracts;

namespace Game.Battle.Abilities.Kinds;

/// <summary>A damaging area that leaves a renewable debuff. Only the tuning the ability handler hands over is here yet; what a cast spawns comes with the kind.</summary>
public sealed class AOEDOTAppliesDOTRenewableAbility : AOEOvertimeAbility, IDOTApplierData
{
    public float BuffAmountOvertime { get; set; }

    public int BuffTicksAmount { get; set; }

    public float BuffDuration { get; set; }

    public Prefab? BuffPrefab { get; set; }
}
