namespace Game.Battle.Fighter;

/// <summary>The online fighter's health: the battle server decides hits and the winner, this only keeps the same tally.</summary>
public sealed class DPlayerHealth : Health
{
}
