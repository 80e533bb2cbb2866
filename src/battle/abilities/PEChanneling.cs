namespace Game.Battle.Abilities;

/// <summary>Marks the element of a channelled cast.</summary>
public class PEChanneling : PoolElement
{
}
