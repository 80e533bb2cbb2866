using Game.Battle.Abilities;

namespace Game.Tests.Battle;

/// <summary>An ability kind that spawns nothing and remembers the amount of 10-20 each cast would carry.</summary>
public sealed class RecordingAbility : AbilityBase
{
    public List<float> Amounts { get; } = new();

    public override void UseAbility()
    {
        base.UseAbility();
        Amounts.Add(CalculateOverchargedValue(10f, 20f));
    }
}
