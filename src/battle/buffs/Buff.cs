using Game.Battle.Abilities;

namespace Game.Battle.Buffs;

/// <summary>Base of every buff and debuff put on a fighter; its behaviour comes with the buff container.</summary>
public class Buff : Identity
{
}
