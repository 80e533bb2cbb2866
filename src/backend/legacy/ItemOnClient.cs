/*
 * Adds item-only fields to the shared card; type decides which equipped item is swapped out.
 */
using Game.Backend.Data;
using Game.Common.Catalogues;

namespace Game.Backend.Legacy;

public sealed class ItemOnClient : EntityOnClient
{
    public ItemType type;
    public int typeInt;
    public int price;
    public int modelID;
    public int colourThemeID;
}
