/*
 * Holds a damage range as two bounds, set together or singly.
 */
namespace Game.Battle.Abilities.Contracts;

public interface IDamagerSetter
{
    float MinDamage { get; set; }

    float MaxDamage { get; set; }

    void InitDamagerSetter(float minDamage, float maxDamage);
}
