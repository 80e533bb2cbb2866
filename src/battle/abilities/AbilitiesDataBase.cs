using Engine.Core;

namespace Game.Battle.Abilities;

/// <summary>The live active abilities of a battle, in creation order; nothing is ever removed.</summary>
public sealed class AbilitiesDataBase
{
    public readonly List<AbilityBase> abilities = new();

    public AbilitiesDataBase()
    {
    }

    public AbilitiesDataBase(AbilityBase ability) => abilities.Add(ability);

    public void AddAbility(AbilityBase ability) => abilities.Add(ability);

    /// <summary>The first ability of that player on that button; null when there is none.</summary>
    public AbilityBase? GetAbility(int connectionId, int buttonId)
    {
        foreach (var ability in abilities)
        {
            if (ability.IsAlive() && ability.playerId == connectionId && ability.buttonId == buttonId) return ability;
        }
        return null;
    }

    /// <summary>The skill id of that player's button; 0, with an error line, when there is no such ability.</summary>
    public int GetAbilityID(int connectionId, int buttonId)
    {
        var ability = GetAbility(connectionId, buttonId);
        if (ability is not null) return ability.id;
        Log.Error(LogCategory.Battle, $"No ability of player {connectionId} on button {buttonId}");
        return 0;
    }

    /// <summary>Stops every pressed ability; released ones, running channels included, are left alone.</summary>
    public void EndgameStopAbilities()
    {
        foreach (var ability in abilities.ToList())
        {
            if (ability.IsAlive() && ability.pressed) ability.EndGameStop();
        }
    }
}
