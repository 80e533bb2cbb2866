namespace Game.Battle.Abilities.Contracts;

/// <summary>Nothing calls <see cref="ProcessDamageBoost"/> yet, so these buffs change no damage.</summary>
public interface IDamageBonus
{
    float DamageMultiplier { get; }

    bool ProcessDamageBoost(ref float amount);
}
