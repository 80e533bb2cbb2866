namespace Game.Battle.Training;

/// <summary>The tutorial's rule for the damage a training fighter receives from a damage bullet.</summary>
public enum TutorialDamageReceivedModifiers
{
    normal = 0,
    half = 1,
    oneDmg = 2,
    fiveDmg = 3,
    threeShots = 4,
    fiveShots = 5,
    none = 6,
}
