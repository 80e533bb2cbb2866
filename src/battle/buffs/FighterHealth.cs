using Engine.Core;
using Game.Battle.Fighter;

namespace Game.Battle.Buffs;

/// <summary>
/// Where over-time effects change a fighter's health: through the training fighter's post-shield steps, so its bars
/// follow, or straight on the health of a fighter without one. Shields never see these amounts.
/// </summary>
public static class FighterHealth
{
    public static void Damage(Health? target, float amount)
    {
        if (!target.IsAlive()) return;
        var fighter = target!.GetComponent<OfflinePlayer>();
        if (fighter is not null) fighter.TakeDamage(amount);
        else target.TakeDamage(amount);
    }

    public static void Heal(Health? target, float amount)
    {
        if (!target.IsAlive()) return;
        var fighter = target!.GetComponent<OfflinePlayer>();
        if (fighter is not null) fighter.Heal(amount);
        else target.Heal(amount);
    }

    /// <summary>The training heal entry (heals pass the buffs), or a plain heal when the fighter has none.</summary>
    public static void TakeHeal(Health? target, float amount)
    {
        if (!target.IsAlive()) return;
        var fighter = target!.GetComponent<OfflinePlayer>();
        if (fighter is not null) fighter.TakeHeal(amount);
        else target.Heal(amount);
    }
}
