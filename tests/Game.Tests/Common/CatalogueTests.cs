/*
 * Checks that the item, skill and property catalogues load from JSON, and that lookups and
 * settings work on the loaded lists. Tests of the shipped data read GameHost.AssetsRoot, while
 * tests of wrong data write a single file below a temporary root and expect an
 * InvalidDataException that names the file. xUnit creates a new instance for each test case, so
 * the constructor and Dispose give each case a folder of its own. The lookup and settings tests
 * build their lists in memory.
 */
using Dravodenum;
using Game.Common.Catalogues;

namespace Game.Tests.Common;

public sealed class CatalogueTests : IDisposable
{
    /// <summary>
    /// The GUID keeps cases that run at the same time, or folders left by an aborted run, from
    /// meeting in one path.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "catalogue-tests-" + Guid.NewGuid().ToString("N"));

    public CatalogueTests() => Directory.CreateDirectory(Path.Combine(_root, "catalogues"));

    /// <summary>
    /// The folder is not empty by now, and Directory.Delete throws on such a folder unless
    /// recursive is set.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// The file name is relative to the temporary root. WriteAllText creates no folders, so the
    /// constructor has to make "catalogues" first.
    /// </summary>
    private void Write(string file, string json) => File.WriteAllText(Path.Combine(_root, file), json);

    [Fact]
    public void Shipped_catalogues_hold_every_card_the_battle_builds()
    {
        var items = CatalogueLoader.LoadItems(GameHost.AssetsRoot);
        var skills = CatalogueLoader.LoadSkills(GameHost.AssetsRoot);
        var properties = CatalogueLoader.LoadProperties(GameHost.AssetsRoot);

        // The list is kept by hand and has gaps at 10, 13 and 14. A skill newly used in battle is
        // covered only once its id is added here.
        int[] battleSkills = [1, 2, 3, 4, 5, 6, 7, 8, 9, 11, 12, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24, 25, 26, 27];
        Assert.All(battleSkills, id => Assert.NotNull(skills.Find(id)));
        Assert.True(skills.Find(1)!.agressive);
        Assert.False(skills.Find(7)!.agressive);
        // rarityInt is the enum value less one, so Basic, the value 1, is stored as 0.
        Assert.All(items.list, i => Assert.Equal((int)i.rarityType - 1, i.rarityInt));
        Assert.All(PropertyKeys.SkillKeys.Append(PropertyKeys.HpPercentBonusVisible),
            key => Assert.NotNull(CardProperties.FindEntry(properties, key)));
    }

    [Fact]
    public void Every_card_and_property_has_its_terms_in_every_language()
    {
        var tables = Engine.Services.LocalizationTables.LoadFolder(Path.Combine(GameHost.AssetsRoot, "localization"));
        // Item and skill terms are derived from the id, so item 3 needs "Item/Name/3" and
        // "Item/Description/3" in each table. Properties carry their terms in their own records.
        var terms = CatalogueLoader.LoadItems(GameHost.AssetsRoot).list.SelectMany(i => new[] { $"Item/Name/{i.globalID}", $"Item/Description/{i.globalID}" })
            .Concat(CatalogueLoader.LoadSkills(GameHost.AssetsRoot).list.SelectMany(s => new[] { $"Skill/Name/{s.globalID}", $"Skill/Description/{s.globalID}" }))
            .Concat(CatalogueLoader.LoadProperties(GameHost.AssetsRoot).SelectMany(p => new[] { p.localizeKeyName!, p.localizeKeyUnit! }))
            .ToList();

        // With no tables the loop below would run zero times and the test would pass without
        // checking a term.
        Assert.NotEmpty(tables);
        foreach (var (language, table) in tables)
        {
            // The missing terms are gathered first, so one failure lists all the gaps of that
            // language.
            var missing = terms.Where(t => !table.ContainsKey(t)).ToList();
            Assert.True(missing.Count == 0, $"{language} lacks: {string.Join(", ", missing)}");
        }
    }

    /// <summary>
    /// Entries are counted from 0, so the repeated id is reported at entry 1. "globalId" differs in
    /// case from the field and is not read, which leaves the id at 0 and fails the positive check.
    /// An absent rarityType stays UnknownRarity, whereas "Shiny" already fails while the JSON is
    /// read into the record.
    /// </summary>
    [Theory]
    [InlineData("{\"list\":[{\"globalID\":1,\"rarityType\":\"Basic\"},{\"globalID\":1,\"rarityType\":\"Rare\"}]}", "entry 1 (globalID 1) repeats a globalID")]
    [InlineData("{\"list\":[{\"globalId\":4,\"rarityType\":\"Basic\"}]}", "entry 0 (globalID 0) globalID must be positive")]
    [InlineData("{\"list\":[{\"globalID\":2}]}", "entry 0 (globalID 2) rarityType UnknownRarity is not a card rarity")]
    [InlineData("{\"list\":[{\"globalID\":2,\"rarityType\":\"Basic\",\"modelID\":-1}]}", "entry 0 (globalID 2) modelID must not be negative")]
    [InlineData("{\"list\":[{\"globalID\":2,\"rarityType\":\"Shiny\"}]}", "does not fit the record")]
    [InlineData("{\"list\":[]}", "\"list\" holds no entries")]
    [InlineData("{\"list\":[{\"globalID\":", "does not parse")]
    public void Wrong_item_entry_names_file_and_entry(string json, string expected)
    {
        Write(CatalogueLoader.ItemsFile, json);
        // A wrong catalogue stops loading with an exception, unlike a card's property text, which
        // yields null and a log line.
        var ex = Assert.Throws<InvalidDataException>(() => CatalogueLoader.LoadItems(_root));
        Assert.Contains("items.json", ex.Message);
        Assert.Contains(expected, ex.Message);
    }

    // Guards against keys no field takes passing in silence: most likely a typing error in the data.
    [Fact]
    public void An_unknown_key_is_a_warning_naming_the_file_and_the_entry_and_the_rest_loads()
    {
        var longKey = new string('q', 100_000);
        // Three keys match no field: two inside the entry and "extra" at the top level. Each must
        // give one warning, and the entry itself must still load.
        Write(CatalogueLoader.ItemsFile, "{\"list\":[{\"globalID\":2,\"rarityType\":\"Basic\",\"colorThemeID\":1,\"" + longKey + "\":0}],\"extra\":1}");
        using var logs = new LogCapture();

        var items = CatalogueLoader.LoadItems(_root);

        Assert.Equal(2, Assert.Single(items.list).globalID);
        var lines = logs.Messages(Engine.Core.LogLevel.Warning).ToList();
        Assert.Equal(3, lines.Count);
        Assert.All(lines, l => Assert.Contains("items.json", l));
        Assert.Contains(lines, l => l.Contains("'list[0].colorThemeID'", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("'extra'", StringComparison.Ordinal) );
        // The quoted length is that of the whole path: "list[0]." has 8 characters and the key
        // 100000, together 100008.
        Assert.Contains(lines, l => l.Contains("(100008 characters)", StringComparison.Ordinal) && l.Length < 300);
    }

    [Fact]
    public void Missing_file_is_a_clear_error()
    {
        // The temporary root holds only an empty folder. The absent file is reported with the same
        // exception type as bad content, so a caller has one type to catch.
        var ex = Assert.Throws<InvalidDataException>(() => CatalogueLoader.LoadSkills(_root));
        Assert.Contains("skills.json", ex.Message);
    }

    /// <summary>
    /// A repeated keyName is refused on loading, although a lookup in a list built by hand would
    /// simply take the first entry.
    /// </summary>
    [Theory]
    [InlineData("{\"proporties\":[{\"keyName\":\"heal\",\"localizeKeyName\":\"a\"},{\"keyName\":\"heal\",\"localizeKeyName\":\"b\"}]}", "entry 1 ('heal') repeats a keyName")]
    [InlineData("{\"proporties\":[{\"keyName\":\"heal\"}]}", "entry 0 ('heal') localizeKeyName is missing")]
    public void Wrong_property_entry_names_file_and_entry(string json, string expected)
    {
        Write(CatalogueLoader.PropertiesFile, json);
        var ex = Assert.Throws<InvalidDataException>(() => CatalogueLoader.LoadProperties(_root));
        Assert.Contains("properties.json", ex.Message);
        Assert.Contains(expected, ex.Message);
    }

    [Fact]
    public void Lookup_finds_the_first_of_two_records_with_one_id()
    {
        // Two records carry id 5, so only a reference check such as Assert.Same can tell which one
        // was returned.
        var first = new SkillSO { globalID = 5 };
        var catalogue = new AllSkillsListSO { list = [new SkillSO { globalID = 4 }, first, new SkillSO { globalID = 5 }] };

        Assert.Same(first, catalogue.Find(5));
        Assert.Null(catalogue.Find(6));
    }

    [Fact]
    public void Settings_overwrite_rarity_and_price_from_the_first_matching_card()
    {
        var items = new AllItemsListSO
        {
            list =
            [
                new ItemSO { globalID = 1, rarityType = RarityType.Basic, rarityInt = 0, price = 10 },
                new ItemSO { globalID = 2, rarityType = RarityType.Basic, rarityInt = 0, price = 10 },
            ],
        };
        var skills = new AllSkillsListSO { list = [new SkillSO { globalID = 7, rarityType = RarityType.Basic }] };
        var settings = new Dravodstruct.Settings();
        settings.Items.Add(new Dravodstruct.Item { GlobalID = 1, RarityType = RarityType.Epic, Price = 300 });
        // This second setting for id 1 must be ignored; if the last one won, the item would end as
        // Rare with price 1.
        settings.Items.Add(new Dravodstruct.Item { GlobalID = 1, RarityType = RarityType.Rare, Price = 1 });
        settings.Skills.Add(new Dravodstruct.Skill { GlobalID = 7, RarityType = RarityType.Rare });

        items.OverwriteFromSettings(settings.Items);
        skills.OverwriteFromSettings(settings.Skills);

        // The settings give no rarityInt, so it has to be derived again from the new rarity: Epic
        // gives 3 and Rare gives 2. Item 2 has no setting and keeps its values.
        Assert.Equal((RarityType.Epic, 3, 300), (items.list[0].rarityType, items.list[0].rarityInt, items.list[0].price));
        Assert.Equal((RarityType.Basic, 0, 10), (items.list[1].rarityType, items.list[1].rarityInt, items.list[1].price));
        Assert.Equal((RarityType.Rare, 2), (skills.list[0].rarityType, skills.list[0].rarityInt));
    }
}
