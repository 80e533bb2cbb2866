using Dravodenum;
using Engine.Core;
using Game.Common.Json;

namespace Game.Common.Catalogues;

/// <summary>
/// Reads the authored catalogues at start-up. A file that is missing, does not parse or holds a wrong entry
/// (non-finite numbers included) raises <see cref="InvalidDataException"/> naming the file and the entry; a key
/// no record field takes is a warning line.
/// </summary>
public static class CatalogueLoader
{
    public const string ItemsFile = "catalogues/items.json";
    public const string SkillsFile = "catalogues/skills.json";
    public const string PropertiesFile = "catalogues/properties.json";

    public static AllItemsListSO LoadItems(string assetsRoot)
    {
        var (path, catalogue) = Read<AllItemsListSO>(assetsRoot, ItemsFile);
        CheckCards(path, catalogue.list, static r => r.globalID, static r => r.rarityType, (record, entry) =>
        {
            if (record.modelID < 0) throw Fault(path, entry, "modelID must not be negative");
            if (record.colourThemeID < 0) throw Fault(path, entry, "colourThemeID must not be negative");
            if (record.price < 0) throw Fault(path, entry, "price must not be negative");
            record.rarityInt = (int)record.rarityType - 1;
            record.cardSprite = CardPictures.Create("Item", record.globalID, record.rarityType);
        });
        return catalogue;
    }

    public static AllSkillsListSO LoadSkills(string assetsRoot)
    {
        var (path, catalogue) = Read<AllSkillsListSO>(assetsRoot, SkillsFile);
        CheckCards(path, catalogue.list, static r => r.globalID, static r => r.rarityType, static (record, _) =>
        {
            record.rarityInt = (int)record.rarityType - 1;
            record.cardSprite = CardPictures.Create("Skill", record.globalID, record.rarityType);
        });
        return catalogue;
    }

    /// <summary>The property catalogue: key name with its title and unit terms.</summary>
    public static List<PropertieOnClient> LoadProperties(string assetsRoot)
    {
        var (path, container) = Read<PropertiesContainer>(assetsRoot, PropertiesFile);
        if (container.proporties is not { Count: > 0 }) throw new InvalidDataException($"{path}: \"proporties\" holds no entries");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < container.proporties.Count; i++)
        {
            var record = container.proporties[i] ?? throw Fault(path, i, "is null");
            var entry = $"entry {i} ({LogText.Quote(record.keyName)})";
            if (string.IsNullOrEmpty(record.keyName)) throw Fault(path, entry, "keyName is missing");
            if (!seen.Add(record.keyName)) throw Fault(path, entry, "repeats a keyName");
            if (string.IsNullOrEmpty(record.localizeKeyName)) throw Fault(path, entry, "localizeKeyName is missing");
        }
        return container.proporties;
    }

    private static (string Path, T Value) Read<T>(string assetsRoot, string relativePath) where T : class
    {
        var path = Path.Combine(assetsRoot, relativePath);
        var text = AuthoredFile.ReadText(path);
        if (!JsonMapper.TryFromJson<T>(text, out var value, out var error))
        {
            throw new InvalidDataException($"{path}: {error ?? "is empty"}");
        }
        // A key no field takes is most likely a typing error in the data; the load goes on without it.
        foreach (var key in JsonMapper.UnknownKeys(text, typeof(T)))
        {
            Log.Warning(LogCategory.Menu, $"{path}: unknown key {key} is ignored");
        }
        return (path, value);
    }

    /// <summary>
    /// The rules every card catalogue keeps: entries present, none null, ids positive and unique, a card rarity.
    /// <paramref name="each"/> then checks and completes the entry in list order.
    /// </summary>
    private static void CheckCards<T>(string path, List<T>? list, Func<T, int> globalID, Func<T, RarityType> rarity, Action<T, string> each)
        where T : class
    {
        if (list is not { Count: > 0 }) throw new InvalidDataException($"{path}: \"list\" holds no entries");
        var seen = new HashSet<int>();
        for (var i = 0; i < list.Count; i++)
        {
            var record = list[i] ?? throw Fault(path, i, "is null");
            var id = globalID(record);
            var entry = $"entry {i} (globalID {id})";
            if (id <= 0) throw Fault(path, entry, "globalID must be positive");
            if (!seen.Add(id)) throw Fault(path, entry, "repeats a globalID");
            CheckRarity(path, entry, rarity(record));
            each(record, entry);
        }
    }

    private static void CheckRarity(string path, string entry, RarityType rarity)
    {
        if (rarity is < RarityType.Basic or > RarityType.Epic) throw Fault(path, entry, $"rarityType {rarity} is not a card rarity");
    }

    private static InvalidDataException Fault(string path, int index, string problem) => Fault(path, $"entry {index}", problem);

    private static InvalidDataException Fault(string path, string entry, string problem) => new($"{path}: {entry} {problem}");
}
