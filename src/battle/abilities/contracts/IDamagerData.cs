/*
 * Holds a damage value that stays writable after InitDamager, so modifiers can change it.
 */
namespace Game.Battle.Abilities.Contracts;

public interface IDamagerData
{
    float Damage { get; set; }

    void InitDamager(float damage);
}
