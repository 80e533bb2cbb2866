using Game.Common.Catalogues;

namespace Game.Backend.Data;

/// <summary>The content of the prototype store's data file; its keys are these fields' names.</summary>
public sealed class Data
{
    public int playerLevel;

    /// <summary>Experience within the level.</summary>
    public int playerExperience;

    /// <summary>Experience needed to leave level i.</summary>
    public List<int> experienceRequirement = new();

    public int playerMoney;
    public int playerCristals;
    public List<int> hpViaLevel = new();
    public List<int> itemsCapacityViaLevel = new();

    /// <summary>One entry per skill card, by card id.</summary>
    public List<SkillInfoOnServer> skills = new();

    /// <summary>Card id per skill slot.</summary>
    public List<int> equippedSkills = new();

    /// <summary>Cards needed to upgrade from level i.</summary>
    public List<int> amountToUpgrade = new();

    /// <summary>Upgrade prices, by rarity.</summary>
    public List<Rarity> priceToUpgrade = new();

    /// <summary>One entry per item card, by card id.</summary>
    public List<CardItemInfoOnServer> items = new();

    public List<int> equippedItems = new();
    public List<bool> slotIsOpenList = new();

    /// <summary>The level that opens each skill slot.</summary>
    public List<int> slotLevelToOpenList = new();
}

/// <summary>A skill card as the prototype store keeps it.</summary>
public sealed class SkillInfoOnServer
{
    /// <summary>One flag per slot type: may the skill go into a slot of that type.</summary>
    public List<bool> availableSlots = new();

    public int rarity;
    public int foundCardsAmount;

    /// <summary>0 until the card is found.</summary>
    public int level;

    public List<SkillPropertiesInfoOnServer> properties = new();
    public int arenaIndex;
}

/// <summary>An item card as the prototype store keeps it.</summary>
public sealed class CardItemInfoOnServer
{
    public ItemType type;
    public int rarity;
    public int healthBonus;
    public bool discovered;
    public int price;
    public int arenaIndex;
}

/// <summary>The upgrade prices of one rarity: entry i is the price from level i.</summary>
public sealed class Rarity
{
    public List<int> price = new();
}
