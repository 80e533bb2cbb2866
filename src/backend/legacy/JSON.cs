using Game.Common.Catalogues;

namespace Game.Backend.Legacy;

/// <summary>A card's properties as the legacy backend sends them ("proporties" is the wire's spelling); only key and value are read.</summary>
public sealed class JSON
{
    public List<PropertieOnClient> proporties = new();
}
