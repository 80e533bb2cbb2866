namespace Game.Common.Catalogues;

/// <summary>
/// One named property of a card, parsed from the JSON text of its <c>Property</c> field; with only the key
/// and the two terms filled it is also an entry of the property catalogue.
/// </summary>
public sealed class PropertieOnClient
{
    public string keyName = string.Empty;
    public double value;

    /// <summary>A count shown as "x" and the number when not 0.</summary>
    public double amount;

    /// <summary>The value at the next level (skills); filled by the client.</summary>
    public double nextValue;

    /// <summary>Sent by the backend; the client does not use it.</summary>
    public double deltaValue;

    /// <summary>The change to the next level as shown: "+x", "-x" or "0"; null until the text or the client sets it.</summary>
    public string? stringDeltaValue;

    public bool visible;

    /// <summary>Localisation term of the title.</summary>
    public string? localizeKeyName;

    /// <summary>Localisation term of the unit (skills).</summary>
    public string? localizeKeyUnit;
}
