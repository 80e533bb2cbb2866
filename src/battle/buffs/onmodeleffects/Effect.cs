namespace Game.Battle.Buffs.OnModelEffects;

/// <summary>The particle effect a buff, shot or passive shows on the fighter's model.</summary>
public enum Effect
{
    healing = 0,
    healRunner = 1,
    unbreakable = 2,
    airSupport = 3,
    toxicShot = 4,
    berserk = 5,
    burn = 6,
    timewarp = 7,
}
