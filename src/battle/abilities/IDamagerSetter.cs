/*
 * Carries a damage range, settable bound by bound or together through InitDamagerSetter.
 */
namespace Game.Battle.Abilities;

public interface IDamagerSetter
{
    float MinDamage { get; set; }

    float MaxDamage { get; set; }

    void InitDamagerSetter(float minDamage, float maxDamage);
}
