namespace Game.Battle.Abilities.Passives;

/// <summary>The live passives of a battle, in creation order.</summary>
public sealed class PassiveAbilitiesDataBase
{
    public readonly List<PassiveAbilityBase> abilities = new();

    public void AddAbility(PassiveAbilityBase ability) => abilities.Add(ability);

    /// <summary>The first passive of that player on that slot; null when there is none.</summary>
    public PassiveAbilityBase? GetAbility(int playerId, int slotEquippedID)
        => abilities.FirstOrDefault(a => a.playerId == playerId && a.slotEquippedID == slotEquippedID);
}
