
namespace Game.Common.Catalogues;

/// <summary>One lot of the prototype store's market.</summary>
public sealed class MarketLotOnClient
{
    public int id;
    public MarketLotType type;
    public int cardGlobalID;
    public int itemGlobalID;
    public int chestGlobalID;

    // Spelling kept: stored prototype data uses this key.
    public int amont;
    public int price;
    public CurrencyType currencyType;
    public bool wasPurchased;
    public int lotRarityInt;
    public int levelRequirement;
    public bool isAvailable;
}
