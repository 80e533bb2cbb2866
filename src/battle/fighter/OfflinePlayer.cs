using Engine.Core;
using Game.Battle.Abilities;
using Game.Battle.Abilities.Passives;
using Game.Battle.Hud;
using Game.Battle.Training;

namespace Game.Battle.Fighter;

/// <summary>
/// The training fighter's component. Only the ability tables, the HUD link and the hit that the ability
/// handler, the abilities and the bullets use are here yet; heals and the set-up come with the training fighter.
/// </summary>
public sealed class OfflinePlayer : Behaviour
{
    public TutorialDamageReceivedModifiers tutorialDamageReceivedModifiers;

    public Dictionary<int, AbilityBase> activeAbilities = new();
    public Dictionary<int, PassiveAbilityBase> passiveActiveAbilities = new();

    public DHUDController? HUDController { get; set; }

    /// <summary>A hit in training: a negative damage heals by its size. The buffs' share and the bars come with the training fighter.</summary>
    public void TakeHit(float damage)
    {
        var health = GetComponent<Health>();
        if (health is null)
        {
            Log.Error(LogCategory.Battle, $"Training fighter '{GameObject.Name}' has no health; hit of {damage} lost");
            return;
        }
        if (damage < 0f) health.Heal(-damage);
        else health.TakeDamage(damage);
    }
}
