namespace Game.Battle.Buffs.OnModelEffects;

/// <summary>The parts of an avatar a layered material goes on.</summary>
public enum Zone
{
    full = 0,
    allButHead = 1,
    bodyOnly = 2,
    clothesOnly = 3,
    handsOnly = 4,
}
