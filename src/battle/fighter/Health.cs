using Engine.Core;

namespace Game.Battle.Fighter;

/// <summary>
/// A fighter's health tally: hits lower it to no less than 0, heals raise it to no more than the maximum.
/// Colliders, events and death handling come with the fighter.
/// </summary>
public class Health : Behaviour
{
    protected float maxHealth;
    protected float currentHealth;

    public float MaxHealth
    {
        get => maxHealth;
        set => maxHealth = value;
    }

    public float GetCurrentHealth() => currentHealth;

    public bool IsPlayerAlive() => currentHealth > 0f;

    public virtual void TakeDamage(float amount) => currentHealth = MathF.Max(currentHealth - amount, 0f);

    /// <summary>The online form: the server's remaining health goes to the bars, not into this tally.</summary>
    public virtual void TakeDamage(float amount, float healthRemaining) => TakeDamage(amount);

    public virtual void Heal(float amount) => currentHealth = MathF.Min(currentHealth + amount, maxHealth);

    public virtual void SetDefaults() => currentHealth = maxHealth;
}
