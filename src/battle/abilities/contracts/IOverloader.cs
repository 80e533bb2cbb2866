using Game.Battle.Fighter;

namespace Game.Battle.Abilities.Contracts;

/// <summary>Declared by the overload bullet; the battle server decides overloads, so nothing calls it.</summary>
public interface IOverloader : IOverloadData
{
    void Overload(Health target, int[] shares, float additionalCooldown);
}
