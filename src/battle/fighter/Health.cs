using Engine.Core;
using Engine.Physics;

namespace Game.Battle.Fighter;

/// <summary>
/// A fighter's hit points between 0 and <see cref="MaxHealth"/>, the change notice, the alive test and the
/// switch that takes the fighter's colliders (and its body's gravity) out of play. The concrete forms decide
/// what a death means: nothing online, where the battle server decides; the end of the fighter's battle in training.
/// </summary>
public abstract class Health : Behaviour
{
    public delegate void HealthChangedAction(float healthRemaining);

    protected float maxHealth;
    public List<Collider> collidersList = new();
    protected float minHealth;
    public float currentHealth;
    public bool playerAlive = true;

    public event HealthChangedAction? HealthChanged;

    public float MaxHealth
    {
        get => maxHealth;
        set => maxHealth = value;
    }

    public float GetCurrentHealth() => currentHealth;

    public virtual void TakeDamage(float amount)
    {
        var value = currentHealth - amount;
        currentHealth = value < minHealth ? minHealth : value;
        OnHealthChanged(currentHealth);
        if (!IsPlayerAlive()) OnPlayerDied();
    }

    /// <summary>The online form: the tally drops by <paramref name="amount"/>; the server's remaining health goes to the bars, not here.</summary>
    public virtual void TakeDamage(float amount, float healthRemaining) => TakeDamage(amount);

    public virtual void Heal(float amount)
    {
        var value = currentHealth + amount;
        currentHealth = maxHealth < value ? maxHealth : value;
        OnHealthChanged(currentHealth);
    }

    protected virtual bool IsPlayerAlive() => currentHealth > 0f;

    /// <summary>Full health with colliders and gravity on.</summary>
    public virtual void SetDefaults()
    {
        SetStartHealth();
        OnHealthChanged(currentHealth);
        ToggleColliders(true);
    }

    public virtual void SetStartHealth() => currentHealth = maxHealth;

    protected virtual void OnHealthChanged(float healthRemaining) => HealthChanged?.Invoke(healthRemaining);

    protected virtual void OnPlayerDied()
    {
    }

    protected override void OnDestroy()
    {
        if (HealthChanged is null) return;
        Log.Debug(LogCategory.Battle, "not null");
        HealthChanged = null;
    }

    protected virtual void ToggleColliders(bool state)
    {
        foreach (var collider in collidersList)
        {
            if (collider.IsAlive()) collider.Enabled = state;
        }
        var body = GetComponent<Rigidbody>();
        if (body is not null) body.UseGravity = state;
    }
}
