/*
 * Holds a heal amount and its trigger value, both set through Init.
 */
namespace Game.Battle.Abilities.Contracts;

public interface IHealData
{
    float HealAmount { get; }

    float HealTrigger { get; }

    void Init(float healAmount, float healTrigger);
}
