using Dravodenum;
using Engine.Ui;
using Newtonsoft.Json;

namespace Game.Common.Catalogues;

/// <summary>The client's presentation record of one item card.</summary>
public sealed class ItemSO
{
    /// <summary>The card id; equals <see cref="Dravodstruct.Item.GlobalID"/>.</summary>
    public int globalID;

    /// <summary>The card picture; made by the program when the catalogue is loaded, never read from the file.</summary>
    [JsonIgnore]
    public Sprite? cardSprite;

    /// <summary>Index of the avatar model part that the item shows.</summary>
    public int modelID;

    /// <summary>Material theme applied to that model part.</summary>
    public int colourThemeID;

    /// <summary>Overwritten from the backend's settings at start-up.</summary>
    public RarityType rarityType;

    /// <summary><see cref="rarityType"/> − 1.</summary>
    public int rarityInt;

    /// <summary>Sale price; the chest window shows it for a duplicate item.</summary>
    public int price;
}
