/*
 * Exposes a heal amount and trigger read-only; through this interface only Init sets them.
 */
namespace Game.Battle.Abilities;

public interface IHealData
{
    float HealAmount { get; }

    float HealTrigger { get; }

    void Init(float healAmount, float healTrigger);
}
