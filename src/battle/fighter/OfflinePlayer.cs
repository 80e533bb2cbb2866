using System.Globalization;
using Engine.Core;
using Game.Battle.Abilities;
using Game.Battle.Abilities.Passives;
using Game.Battle.Buffs;
using Game.Battle.Hud;
using Game.Battle.Training;

namespace Game.Battle.Fighter;

/// <summary>
/// The training fighter's component: the single entries of training hits and heals. A hit passes the buffs (the
/// shield chain), then the health, then the display: the HUD for the local fighter, the bar for the bot. The
/// set-up and the bot hook come with the training fighter.
/// </summary>
public sealed class OfflinePlayer : Behaviour
{
    public TutorialDamageReceivedModifiers tutorialDamageReceivedModifiers;

    public Dictionary<int, AbilityBase> activeAbilities = new();
    public Dictionary<int, PassiveAbilityBase> passiveActiveAbilities = new();

    public DHUDController? HUDController { get; set; }

    /// <summary>True for the fighter of the player holding the phone.</summary>
    public bool IsLocalPlayer { get; set; }

    private Health? PlayerHealth => GetComponent<Health>();

    private PlayerBuffs? Buffs => GetComponent<PlayerBuffs>();

    /// <summary>A hit in training: the shields first; a negative result heals by its size. Buffs that end on a hit end after it.</summary>
    public void TakeHit(float damage)
    {
        if (PlayerHealth is null)
        {
            Log.Error(LogCategory.Battle, $"Training fighter '{GameObject.Name}' has no health; hit of {damage} lost");
            return;
        }
        var buffs = Buffs;
        var amount = buffs?.ProcessHit(damage, this) ?? damage;
        if (amount >= 0f) TakeDamage(amount);
        else Heal(-amount);
        // A hit ends invisibility in training as the server's hit report does online.
        buffs?.TookHit();
    }

    /// <summary>A heal in training; a negative result after the buffs is damage of its size, past the shields.</summary>
    public void TakeHeal(float amount)
    {
        Log.Debug(LogCategory.Battle, "Player healed for " + Number(amount));
        amount = Buffs?.ProcessHeal(amount, this) ?? amount;
        if (amount >= 0f) Heal(amount);
        else TakeDamage(-amount);
    }

    /// <summary>Damage that has already passed the buffs: the health, then the display.</summary>
    public void TakeDamage(float amount)
    {
        var health = PlayerHealth;
        if (health is null) return;
        health.TakeDamage(amount);
        var left = health.GetCurrentHealth();
        if (!IsLocalPlayer) GameObject.GetComponentInChildren<DPlayerUI>()?.TakeDamage(amount, left);
        else HUDController?.UpdateHealthOnHit(left, health.MaxHealth);
    }

    /// <summary>A heal that has already passed the buffs: the health (capped), then the display.</summary>
    public void Heal(float amount)
    {
        var health = PlayerHealth;
        if (health is null) return;
        Log.Debug(LogCategory.Battle, "Player healed for " + Number(amount));
        health.Heal(amount);
        var left = health.GetCurrentHealth();
        if (!IsLocalPlayer) GameObject.GetComponentInChildren<DPlayerUI>()?.Heal(amount, left);
        else HUDController?.UpdateHealthOnHeal(left, health.MaxHealth);
    }

    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);
}
