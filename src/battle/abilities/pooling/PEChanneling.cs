namespace Game.Battle.Abilities.Pooling;

/// <summary>Marks the element of a channelled cast.</summary>
public class PEChanneling : PoolElement
{
}
