/*
 * Carries one item as the backend's reply gives it, type and rarity still text.
 */
namespace Game.Backend.Legacy;

public sealed class ItemDBRaw
{
    public int item_id;
    public int player_item_id;
    public string name = string.Empty;
    public string type = string.Empty;
    public string rarity = string.Empty;
    public int price;
    public int arena;
    public JSON? property;
}
