namespace Game.Common.Catalogues;

/// <summary>An item property of the prototype store's raw form; nothing reads it yet.</summary>
public sealed class ItemPropertiesInfoOnServer
{
    public List<float> propertyValue = new();
}
