namespace Game.Backend.Data;

/// <summary>Skill kind of the local prototype store; unlike <see cref="Dravodenum.SkillType"/>, active comes first.</summary>
public enum SkillType
{
    active = 0,
    passive = 1,
}
