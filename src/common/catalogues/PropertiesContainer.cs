namespace Game.Common.Catalogues;

/// <summary>The parsed property list of one card, in the order of its text.</summary>
public sealed class PropertiesContainer
{
    // The JSON key is this field's name; the spelling is part of the backend's text format.
    public List<PropertieOnClient> proporties = new();
}
