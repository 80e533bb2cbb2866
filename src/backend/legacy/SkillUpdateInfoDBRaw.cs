namespace Game.Backend.Legacy;

/// <summary>What the next level of a skill costs and gives.</summary>
public sealed class SkillUpdateInfoDBRaw
{
    public int coins;
    public int cards;
    public int experience_gained;
    public JSON? property;
}
