using Engine.Core;
using Game.Battle.Hud;
using Game.Battle.Training;

namespace Game.Battle.Fighter;

/// <summary>
/// The training fighter's health: the first time it reaches 0 the fighter leaves the battle (the bot's brain is
/// told, colliders and gravity go off) and the training manager hears of it; later hits change nothing more.
/// </summary>
public sealed class OfflineHealth : Health
{
    public BattleHpBar? hpBar;

    public BattleHpBar? HPBar => hpBar;

    public override void SetDefaults()
    {
        playerAlive = true;
        currentHealth = maxHealth;
        var fighter = GetComponent<OfflinePlayer>();
        if (fighter is not null) fighter.Heal(0f, currentHealth);
        else OnHealthChanged(currentHealth);
        ToggleColliders(true);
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
