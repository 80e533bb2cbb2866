/*
 * Carries one damage amount, settable directly or through InitDamager.
 */
namespace Game.Battle.Abilities;

public interface IDamagerData
{
    float Damage { get; set; }

    void InitDamager(float damage);
}
