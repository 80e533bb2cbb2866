/*
 * Reads item and skill cards from JSON catalogues once and then answers lookups by global id, in
 * id order when listed. Load parses the files through ReadList, turns entries into cards and hands
 * them to the private constructor, which indexes them. The static members hold the rules that need
 * no file: arena thresholds, player levels and skill slots. ArenaInfos joins both halves, grouping
 * cards by arena and adding chest descriptions from ChestContents.
 */
using System.Text.Json.Nodes;
using Dravodenum;
using Dravodstruct;

namespace DevServers.Backend;

/// <summary>
/// The backend's game tables: item and skill cards seeded from the game's catalogues in assets/,
/// with the types, property texts, levels, slots and arenas this stand-in authors around them.
/// </summary>
public sealed class GameTables
{
    public const int MaxSkillLevel = 10;

    private readonly Dictionary<int, ItemCard> _items;
    private readonly Dictionary<int, SkillCard> _skills;

    private GameTables(IEnumerable<ItemCard> items, IEnumerable<SkillCard> skills)
    {
        // A global id listed twice makes ToDictionary throw, so a catalogue with duplicates stops
        // loading instead of one card hiding another.
        _items = items.ToDictionary(i => i.GlobalId);
        _skills = skills.ToDictionary(s => s.GlobalId);
        // Arena ids follow from the number of thresholds: four scores give arenas 1 to 4, and id n
        // has its score at index n - 1.
        Arenas = Enumerable.Range(1, ArenaScores.Length).ToArray();
    }

    /// <summary>Rating score from which each arena (1-based) is reached.</summary>
    public static int[] ArenaScores { get; } = [0, 500, 1100, 2200];

    public IReadOnlyList<int> Arenas { get; }

    public IEnumerable<ItemCard> Items => _items.Values.OrderBy(i => i.GlobalId);

    public IEnumerable<SkillCard> Skills => _skills.Values.OrderBy(s => s.GlobalId);

    public ItemCard? Item(int globalId) => _items.GetValueOrDefault(globalId);

    public SkillCard? Skill(int globalId) => _skills.GetValueOrDefault(globalId);

    public static GameTables Load(string assetsDir)
    {
        var catalogues = Path.Combine(assetsDir, "catalogues");
        var battle = Path.Combine(assetsDir, "battle");
        var items = ReadList(Path.Combine(catalogues, "items.json")).Select(ItemCard.From).ToList();
        // Abilities and passives share one id space here: an id present in both files, or twice in
        // one, throws.
        var tuning = ReadList(Path.Combine(battle, "abilities.json"), "abbilities")
            .Concat(ReadList(Path.Combine(battle, "passives.json"), "abbilities"))
            .ToDictionary(t => t["id"]!.GetValue<int>());
        var passives = ReadList(Path.Combine(battle, "passives.json"), "abbilities").Select(t => t["id"]!.GetValue<int>()).ToHashSet();
        // A skill with no tuning entry still becomes a card; SkillCard.From then receives null for
        // it.
        var skills = ReadList(Path.Combine(catalogues, "skills.json"))
            .Select(s => SkillCard.From(s, passives, tuning.GetValueOrDefault(s["globalID"]!.GetValue<int>())))
            .ToList();
        return new GameTables(items, skills);
    }

    /// <summary>Arena (1-based) reached by a rating score.</summary>
    public static int ArenaOf(int score)
    {
        var arena = 1;
        // The last threshold reached wins, so ArenaScores must stay in ascending order. A score of
        // 1100 passes 500 and 1100 but not 2200, giving arena 3; anything below 500 stays in arena
        // 1.
        for (var i = 1; i < ArenaScores.Length; i++) if (score >= ArenaScores[i]) arena = i + 1;
        return arena;
    }

    /// <summary>
    /// Level 1 has 1000 health and room for 25 items; level 20 has 2900 and 120.
    /// </summary>
    public static IEnumerable<PlayerLevel> Levels() =>
        Enumerable.Range(1, 20).Select(l => new PlayerLevel
        {
            Level = l,
            ExperienceBoundary = 100 * l,
            Health = 1000 + 100 * (l - 1),
            InventoryCapacity = 20 + 5 * l,
        });

    /// <summary>
    /// Same formula as in Levels, so change both together; this one has no upper limit on the
    /// level.
    /// </summary>
    public static int ExperienceBoundary(int level) => 100 * level;

    /// <summary>
    /// InventoryRules.EquipSkill compares Type with the exact text "passive" and enforces
    /// LevelRequirement, so edits here change what players may equip.
    /// </summary>
    public static IEnumerable<SkillSlot> Slots() =>
    [
        new() { SlotID = 1, Type = "active", LevelRequirement = 1 },
        new() { SlotID = 2, Type = "active", LevelRequirement = 1 },
        new() { SlotID = 3, Type = "active", LevelRequirement = 3 },
        new() { SlotID = 4, Type = "passive", LevelRequirement = 2 },
        new() { SlotID = 5, Type = "passive", LevelRequirement = 5 },
    ];

    /// <summary>The arenas with their cards and their chest descriptions as JSON text.</summary>
    public IEnumerable<ArenaInfo> ArenaInfos()
    {
        foreach (var id in Arenas)
        {
            var arena = new ArenaInfo { ID = id, Name = "Arena " + id, Score = ArenaScores[id - 1], Active = true, Settings = ArenaSettings(id) };
            arena.Skills.AddRange(Skills.Where(s => s.ArenaId == id).Select(s => s.ToProto(1, 0, 0)));
            arena.Items.AddRange(Items.Where(i => i.ArenaId == id).Select(i => i.ToProto(0, false)));
            yield return arena;
        }
    }

    private static string ArenaSettings(int arena)
    {
        // A row without a type, used for coins, leaves the key out instead of writing a null.
        static JsonObject Row(string? type, int value, int rarity = 0)
        {
            var row = new JsonObject { ["value"] = value, ["rarityIndex"] = rarity };
            if (type is not null) row["type"] = type;
            return row;
        }
        var chests = new JsonArray();
        // The index doubles as the chest kind passed to ChestContents.Describe, so these numbers
        // must match its constants. For arena 2, index 0 gives 40 coins, 3 skill cards and one
        // skill row of rarity index 2; arena 4 is capped at 3.
        foreach (var (index, kind) in new[] { (0, "skill"), (1, "skill"), (2, "item") })
        {
            var contents = ChestContents.Describe(index, arena);
            chests.Add(new JsonObject
            {
                ["chestTypeIndex"] = index,
                ["content"] = new JsonArray(Row(null, contents.Coins), Row(kind, contents.Cards), Row(kind, 1, Math.Min(3, arena))),
            });
        }
        return new JsonObject { ["lightningStrikeSize"] = 1.5, ["chestsInfo"] = chests }.ToJsonString();
    }

    private static IEnumerable<JsonObject> ReadList(string path, string key = "list")
    {
        // Bad JSON or a missing list is rethrown with the path in the message, while a missing
        // file keeps its own exception. Array entries that are not objects are skipped silently.
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject ?? throw new InvalidDataException("not a JSON object");
            return (root[key] as JsonArray ?? throw new InvalidDataException($"no \"{key}\" list")).OfType<JsonObject>().ToList();
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidDataException)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
    }
}
