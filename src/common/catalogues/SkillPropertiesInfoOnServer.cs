namespace Game.Common.Catalogues;

/// <summary>One property of a prototype-store skill: its kind and a value per level.</summary>
public sealed class SkillPropertiesInfoOnServer
{
    public int propertyTypeINT;
    public List<float> propertyValue = new();
}
