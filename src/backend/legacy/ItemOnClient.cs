using Game.Backend.Data;

namespace Game.Backend.Legacy;

public sealed class ItemOnClient : EntityOnClient
{
    public ItemType type;
    public int typeInt;
    public int price;
    public int modelID;
    public int colourThemeID;
}
