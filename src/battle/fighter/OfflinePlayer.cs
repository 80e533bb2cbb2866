using Engine.Core;
using Game.Battle.Abilities;
using Game.Battle.Abilities.Passives;
using Game.Battle.Hud;

namespace Game.Battle.Fighter;

/// <summary>
/// The training fighter's component. Only the ability tables and the HUD link the ability handler
/// and the abilities use are here yet; hits, heals and the set-up come with the training fighter.
/// </summary>
public sealed class OfflinePlayer : Behaviour
{
    public Dictionary<int, AbilityBase> activeAbilities = new();
    public Dictionary<int, PassiveAbilityBase> passiveActiveAbilities = new();

    public DHUDController? HUDController { get; set; }
}
