using Engine.Core;
using Game.Battle.Abilities.Contracts;

namespace Game.Battle.Abilities.Kinds;

/// <summary>Makes the caster invisible and heals it over time. Only the tuning the ability handler hands over is here yet; what a cast spawns comes with the kind.</summary>
public sealed class InvisibilityAbility : EmpowermentAbility, IInvisibleData, IHOTApplierData
{
    public float InvisDuration { get; private set; }

    public Prefab? BuffPrefab { get; private set; }

    public float BuffAmountOvertime { get; private set; }

    public int BuffTicksAmount { get; private set; }

    public float BuffDuration { get; private set; }

    public void Init(float invisDuration, Prefab? buffPrefab, float buffAmountOvertime, int buffTicksAmount, float buffDuration)
    {
        InvisDuration = invisDuration;
        BuffPrefab = buffPrefab;
        BuffAmountOvertime = buffAmountOvertime;
        BuffTicksAmount = buffTicksAmount;
        BuffDuration = buffDuration;
    }
}
