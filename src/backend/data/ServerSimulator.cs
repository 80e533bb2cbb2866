using Engine.Core;
using Game.Common;
using Game.Common.Json;

namespace Game.Backend.Data;

/// <summary>
/// The prototype's stand-in for the server: the game rules (cards found, money, experience and level-up, skill
/// upgrade, equipping, selling) applied to the prototype store's working file. Each operation reads the file,
/// changes it and writes it back whole; one that stops early, or meets a file that does not parse or an id the
/// file does not hold, writes nothing. The first copy survives scene changes; later copies remove themselves.
/// </summary>
public sealed class ServerSimulator : Singleton<ServerSimulator>
{
    public const int ExperiencePerGain = 100;

    /// <summary>Not read.</summary>
    public string JJJ = string.Empty;

    public Data dataOnServer = new();

    /// <summary>Not read.</summary>
    public string path = string.Empty;

    /// <summary>Not read.</summary>
    public string myJsonText = string.Empty;

    /// <summary>After a level-up: the level rose, the inventory grew, a skill slot opened.</summary>
    public bool[] levelUpDetails = new bool[3];

    /// <summary>Scene data: the menu's level-up window, handed the three flags 0.1 s after a level-up.</summary>
    public Action<bool[]>? showLevelUpWindow;

    public static ServerSimulator? Instance => s_Instance;

    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance) return;
        DontDestroyOnLoad(GameObject);
        Invoke(() => LoadGameData(), 1f);
    }

    public void GetCard(int cardID) => Change(() =>
    {
        var card = Skill(cardID);
        if (card.level == 0) card.level = 1;
        card.foundCardsAmount += 1;
        return true;
    });

    public void ChangeMoney(int moneyDelta) => Change(() =>
    {
        dataOnServer.playerMoney += moneyDelta;
        return true;
    });

    public void GetExperienceDebug() => Change(() =>
    {
        GetExperiencePoints();
        return true;
    });

    /// <summary>Adds the experience of one gain; reaching the level's requirement raises one level and keeps the surplus.</summary>
    public void GetExperiencePoints()
    {
        dataOnServer.playerExperience += ExperiencePerGain;
        // A level with no requirement is the last one.
        if (At(dataOnServer.experienceRequirement, dataOnServer.playerLevel) is not { } need || dataOnServer.playerExperience < need) return;
        LevelUp();
        dataOnServer.playerExperience -= need;
    }

    public void CardUpgrade(int cardID) => Change(() =>
    {
        var card = Skill(cardID);
        var need = At(dataOnServer.amountToUpgrade, card.level);
        var price = EntryAt(dataOnServer.priceToUpgrade, card.rarity) is { } rarity ? At(rarity.price, card.level) : null;
        if (need is null || price is null)
        {
            Log.Warning(LogCategory.Backend, $"The prototype store has no upgrade of skill {cardID} from level {card.level}.");
            return false;
        }
        if (card.foundCardsAmount < need || dataOnServer.playerMoney < price) return false;
        card.level += 1;
        dataOnServer.playerMoney -= price.Value;
        card.foundCardsAmount -= need.Value;
        GetExperiencePoints();
        return true;
    });

    /// <summary>Raises the level by one and tells the level-up window what it brought, 0.1 s later.</summary>
    public void LevelUp()
    {
        Array.Clear(levelUpDetails);
        var d = dataOnServer;
        d.playerLevel += 1;
        Log.Info(LogCategory.Backend, "Level up: " + d.playerLevel);
        levelUpDetails[0] = true;
        if (At(d.itemsCapacityViaLevel, d.playerLevel) is { } capacity && At(d.itemsCapacityViaLevel, d.playerLevel - 1) is { } before && capacity != before)
            levelUpDetails[1] = true;
        for (var slot = 0; slot < d.slotIsOpenList.Count && slot < d.slotLevelToOpenList.Count; slot++)
        {
            if (d.slotIsOpenList[slot] || d.slotLevelToOpenList[slot] != d.playerLevel) continue;
            d.slotIsOpenList[slot] = true;
            levelUpDetails[2] = true;
        }
        var details = (bool[])levelUpDetails.Clone();
        Invoke(() => showLevelUpWindow?.Invoke(details), 0.1f);
    }

    public void CardEquipe(int cardID, int slotIndex) => Change(() =>
    {
        var card = Skill(cardID);
        if (card.level == 0 || At(dataOnServer.slotIsOpenList, slotIndex) != true || slotIndex >= dataOnServer.equippedSkills.Count) return false;
        dataOnServer.equippedSkills[slotIndex] = cardID;
        return true;
    });

    /// <summary>Changes nothing; a discovered item writes the store again.</summary>
    public void ItemEquipe(int cardID) => Change(() => Item(cardID).discovered);

    public void ItemSell(int cardID) => Change(() =>
    {
        var item = Item(cardID);
        if (!item.discovered || dataOnServer.equippedItems.Contains(cardID)) return false;
        dataOnServer.playerMoney += item.price;
        item.discovered = false;
        return true;
    });

    /// <summary>Reads the working file; a missing file starts from an empty store. False when the file cannot be used.</summary>
    public bool LoadGameData()
    {
        var file = WorkingFile;
        if (file.Length == 0 || !File.Exists(file))
        {
            dataOnServer = new Data();
            return true;
        }
        try
        {
            if (JsonMapper.FromJson<Data>(File.ReadAllText(file), LogCategory.Backend, file) is not { } data) return false;
            dataOnServer = data;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error(LogCategory.Backend, $"The prototype store's working file {file} cannot be read: {ex.Message}");
            return false;
        }
    }

    public void SaveGameData()
    {
        var file = WorkingFile;
        if (file.Length == 0)
        {
            Log.Error(LogCategory.Backend, "The prototype store has no working file: the change is not kept.");
            return;
        }
        try
        {
            DataManager.WriteWhole(file, JsonMapper.ToJson(dataOnServer));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error(LogCategory.Backend, $"The prototype store's working file {file} cannot be written: {ex.Message}");
        }
    }

    /// <summary>Entry <paramref name="index"/> of a per-level or per-id list, or null beyond its ends.</summary>
    internal static T? At<T>(List<T> list, int index) where T : struct => index >= 0 && index < list.Count ? list[index] : null;

    private static T? EntryAt<T>(List<T> list, int index) where T : class => index >= 0 && index < list.Count ? list[index] : null;

    private static string WorkingFile => DataManager.Instance?.filePath2 ?? string.Empty;

    // Loads, applies, and saves only when the change went through.
    private void Change(Func<bool> change)
    {
        if (!LoadGameData()) return;
        try
        {
            if (change()) SaveGameData();
        }
        catch (UnknownCardException ex)
        {
            Log.Error(LogCategory.Backend, ex.Message);
        }
    }

    private SkillInfoOnServer Skill(int cardID) =>
        EntryAt(dataOnServer.skills, cardID) ?? throw new UnknownCardException($"The prototype store has no skill card {cardID}.");

    private CardItemInfoOnServer Item(int cardID) =>
        EntryAt(dataOnServer.items, cardID) ?? throw new UnknownCardException($"The prototype store has no item card {cardID}.");

    private sealed class UnknownCardException(string message) : Exception(message);
}
