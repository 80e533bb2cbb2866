namespace Game.Common.Catalogues;

/// <summary>A property of the prototype store's raw form; nothing reads it yet.</summary>
public sealed class PropertieOnServer
{
    public string keyName = string.Empty;
    public float value;
}
