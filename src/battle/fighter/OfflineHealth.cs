using Engine.Core;
using Game.Battle.Hud;
using Game.Battle.Training;

namespace Game.Battle.Fighter;

/// <summary>
/// The training fighter's health: the first time it reaches 0 the fighter leaves the battle (the bot's brain is
/// told, colliders and gravity go off) and the training manager hears of it; later hits and heals change nothing
/// more until a new battle sets it back to full health.
/// </summary>
public sealed class OfflineHealth : Health
{
    public BattleHpBar? hpBar;

    public BattleHpBar? HPBar => hpBar;

    public override void SetDefaults()
    {
        playerAlive = true;
        currentHealth = maxHealth;
        OnHealthChanged(currentHealth);
        // A new battle's full bar, not a heal: no "+0" over the fighter.
        GetComponent<OfflinePlayer>()?.ShowFullHealth();
        ToggleColliders(true);
    }

    /// <summary>A fallen fighter stays at 0: the result shows no living loser.</summary>
    public override void Heal(float amount)
    {
        if (playerAlive) base.Heal(amount);
    }

    protected override void OnPlayerDied()
    {
        if (!playerAlive) return;
        playerAlive = false;
        GetComponent<AIEntity>()?.BotDied();
        ToggleColliders(false);
        TrainingVersusAIManager.Instance?.PlayerDied(GameObject);
    }
}
