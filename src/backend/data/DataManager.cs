using Engine.Core;
using Engine.Services;
using Engine.Ui;
using Game.Common;
using Game.Common.Catalogues;
using Game.Common.Json;

namespace Game.Backend.Data;

/// <summary>
/// The prototype's local store: the player's progress in a JSON data file. The shipped data file seeds the
/// working file in the data folder the first time; after that the working file, which the simulated server
/// changes, is what the store reads, so progress survives a restart. Nothing of the running game starts it;
/// older menu code reads its lists. The first copy survives scene changes; later copies remove themselves.
/// </summary>
public sealed class DataManager : Singleton<DataManager>
{
    public const string AssetFolder = "prototype";
    public const string DataFileName = "data.json";
    public const string WorkingFolder = "myDataFolder";

    public Data dataOnClient = new();

    /// <summary>Not read.</summary>
    public string path = string.Empty;

    /// <summary>Scene data: the simulated server; the live one when unset.</summary>
    public ServerSimulator? server;

    /// <summary>Scene data: the skill cards' presentation, by card id.</summary>
    public List<SkillInfoOnClient> skills = new();

    /// <summary>Scene data: the item cards' presentation, by card id.</summary>
    public List<ItemInfoOnClient> items = new();

    /// <summary>Scene data: the item catalogue whose pictures and models the item cards take.</summary>
    public List<ItemSO> itemsSO = new();

    /// <summary>Scene data: the profile pictures.</summary>
    public List<Sprite> profileImages = new();

    public int playerLevel;
    public int playerExperience;
    public int playerExperienceMax;
    public int playerMoney;
    public int playerCristals;
    public List<int> hpViaLevel = new();
    public List<int> itemsCapacityViaLevel = new();
    public int playerFaceID;
    public int playerSkinColourID;
    public int playerHaircutID;
    public int playerHairColourID;

    /// <summary>Scene data: the arenas of the overview panels.</summary>
    public List<ArenaInfo> arenasList = new();

    public List<SkillInfoOnServer> skillsFromServer = new();
    public List<int> equippedSkills = new();
    public List<int> amountToUpgrade = new();
    public List<Rarity> priceToUpgrade = new();
    public List<CardItemInfoOnServer> itemsFromServer = new();
    public List<int> equippedItems = new();
    public List<bool> slotIsOpenList = new();
    public List<int> slotLevelToOpenList = new();

    /// <summary>Scene data: the folder of the client's own files, under which the working file lives.</summary>
    public string dataFolder = string.Empty;

    /// <summary>The working data file; empty when there is no data folder.</summary>
    public string filePath2 = string.Empty;

    /// <summary>The shipped data file's text.</summary>
    public string myJsonText = string.Empty;

    public static DataManager? Instance => s_Instance;

    private ServerSimulator? Server => server.IsAlive() ? server : ServerSimulator.Instance;

    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance) return;
        DontDestroyOnLoad(GameObject);
        var asset = Path.Combine(GameServices.Current.AssetsRoot, AssetFolder, DataFileName);
        if (File.Exists(asset))
        {
            try
            {
                myJsonText = File.ReadAllText(asset);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error(LogCategory.Backend, $"{asset} cannot be read: {ex.Message}");
            }
            if (JsonMapper.FromJson<Data>(myJsonText, LogCategory.Backend, asset) is { } shipped) dataOnClient = shipped;
        }
        else
        {
            Log.Error(LogCategory.Backend, $"Can't find file {asset}");
        }
        PrepareWorkingFile();
        // Without a working file the shipped values are all there is.
        if (!TryLoadGameData()) DataInitialization();
    }

    /// <summary>The working file in the data folder, seeded from the shipped file only when it is missing.</summary>
    private void PrepareWorkingFile()
    {
        if (string.IsNullOrWhiteSpace(dataFolder))
        {
            Log.Error(LogCategory.Backend, "The prototype store has no data folder: its progress is not kept.");
            return;
        }
        var folder = Path.Combine(dataFolder, WorkingFolder);
        filePath2 = Path.Combine(folder, DataFileName);
        try
        {
            DataFolder.Ensure(folder);
            if (!File.Exists(filePath2) && myJsonText.Length != 0) WriteWhole(filePath2, myJsonText);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error(LogCategory.Backend, $"The prototype store's working file {filePath2} cannot be made: {ex.Message}");
        }
    }

    /// <summary>Reads the working file again, when it exists, and copies it out into the fields.</summary>
    public void LoadGameData() => TryLoadGameData();

    private bool TryLoadGameData()
    {
        if (filePath2.Length == 0 || !File.Exists(filePath2)) return false;
        string text;
        try
        {
            text = File.ReadAllText(filePath2);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error(LogCategory.Backend, $"The prototype store's working file {filePath2} cannot be read: {ex.Message}");
            return false;
        }
        if (JsonMapper.FromJson<Data>(text, LogCategory.Backend, filePath2) is not { } data) return false;
        dataOnClient = data;
        DataInitialization();
        return true;
    }

    /// <summary>Copies the store's values into the fields the menus read.</summary>
    public void DataInitialization()
    {
        var d = dataOnClient;
        playerLevel = d.playerLevel;
        playerExperience = d.playerExperience;
        playerMoney = d.playerMoney;
        playerCristals = d.playerCristals;
        hpViaLevel = d.hpViaLevel;
        itemsCapacityViaLevel = d.itemsCapacityViaLevel;
        skillsFromServer = d.skills;
        equippedSkills = d.equippedSkills;
        amountToUpgrade = d.amountToUpgrade;
        priceToUpgrade = d.priceToUpgrade;
        itemsFromServer = d.items;
        equippedItems = d.equippedItems;
        slotIsOpenList = d.slotIsOpenList;
        slotLevelToOpenList = d.slotLevelToOpenList;
        // At the last level there is nothing more to reach.
        playerExperienceMax = ServerSimulator.At(d.experienceRequirement, playerLevel) ?? 0;

        if (skills.Count == d.skills.Count)
        {
            for (var i = 0; i < skills.Count; i++)
            {
                var from = d.skills[i];
                var to = skills[i];
                to.availableSlots = from.availableSlots;
                to.rarity = from.rarity;
                to.foundCardsAmount = from.foundCardsAmount;
                to.level = from.level;
                to.properties = from.properties;
                to.arenaIndex = from.arenaIndex;
            }
        }
        else
        {
            Log.Warning(LogCategory.Backend, $"The prototype store holds {d.skills.Count} skills and the scene {skills.Count}: the skill cards are not updated.");
        }

        for (var i = 0; i < Math.Min(itemsSO.Count, items.Count); i++)
        {
            items[i].cardSprite = itemsSO[i].cardSprite;
            items[i].modelID = itemsSO[i].modelID;
            items[i].colourThemeID = itemsSO[i].colourThemeID;
        }
    }

    public void GetExpRequest() => Run(s => s.GetExperienceDebug());

    public void ChangeMoneyRequest(int delta) => Run(s => s.ChangeMoney(delta));

    public void CardUpgradeRequest(int cardID) => Run(s => s.CardUpgrade(cardID));

    public void GetCardRequest(int cardID) => Run(s => s.GetCard(cardID));

    public void CardEquipeRequest(int cardID, int slotIndex) => Run(s => s.CardEquipe(cardID, slotIndex));

    public void ItemSellRequest(int cardID) => Run(s => s.ItemSell(cardID));

    public void ItemEquipeRequest(int cardID) => Run(s => s.ItemEquipe(cardID));

    public void OpenSkillSlot(int slotIndex)
    {
    }

    public void IncreaseHp()
    {
    }

    /// <summary>The type's number for the four item types, −1 for any other value.</summary>
    public static int ItemTypeToInt(ItemType type) => type is >= ItemType.visor and <= ItemType.boots ? (int)type : -1;

    /// <summary>Writes the file through a temporary beside it, so a failed write never leaves half a store.</summary>
    internal static void WriteWhole(string file, string text)
    {
        var temp = file + ".tmp";
        File.WriteAllText(temp, text);
        File.Move(temp, file, overwrite: true);
    }

    private void Run(Action<ServerSimulator> operation)
    {
        if (Server is not { } simulator)
        {
            Log.Error(LogCategory.Backend, "The prototype store has no simulated server.");
            return;
        }
        operation(simulator);
        LoadGameData();
    }
}
