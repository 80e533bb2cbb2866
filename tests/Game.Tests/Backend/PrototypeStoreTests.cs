/*
 * Tests DataManager and ServerSimulator, which together play a backend whose whole state is one
 * JSON file. A test usually writes a fixture as the working file, spawns both components on one
 * object, sends a request through the store and then parses the file again to see what was saved.
 * The fixture must be written before the spawn, because the store loads the file while it is being
 * spawned. Refused requests are checked by the file keeping its text or its values. Every test
 * gets its own temporary folder and game, released in Dispose.
 */
using Engine.Core;
using Game.Backend.Data;
using Game.Common.Catalogues;
using Game.Common.Json;
using TestSupport;

namespace Game.Tests.Backend;

public sealed class PrototypeStoreTests : IDisposable
{
    /// <summary>
    /// The folder is created per test instance, so no saved progress leaks from one test into the
    /// next.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly GameHost _game = new();

    public void Dispose()
    {
        // The game goes first because its store works inside the folder that is removed next.
        _game.Dispose();
        _folder.Dispose();
    }

    private string WorkingFile => Path.Combine(_folder.Path, DataManager.WorkingFolder, DataManager.DataFileName);

    private static string ShippedText => File.ReadAllText(Path.Combine(GameHost.AssetsRoot, DataManager.AssetFolder, DataManager.DataFileName));

    /// <summary>A small store: level 0 of three, two skills, two items, two slots.</summary>
    private static Data Fixture() => new()
    {
        playerLevel = 0,
        playerExperience = 150,
        experienceRequirement = [200, 300],
        playerMoney = 100,
        itemsCapacityViaLevel = [8, 10, 10],
        skills =
        [
            new SkillInfoOnServer { rarity = 0, level = 1, foundCardsAmount = 2 },
            new SkillInfoOnServer { rarity = 1, level = 0, foundCardsAmount = 0 },
        ],
        equippedSkills = [0, -1],
        amountToUpgrade = [1, 2, 4],
        priceToUpgrade = [new Rarity { price = [0, 60, 120] }, new Rarity { price = [0, 200, 400] }],
        items =
        [
            new CardItemInfoOnServer { type = ItemType.visor, discovered = true, price = 20 },
            new CardItemInfoOnServer { type = ItemType.top, discovered = true, price = 30 },
            new CardItemInfoOnServer { type = ItemType.boots, discovered = false, price = 90 },
        ],
        equippedItems = [0],
        slotIsOpenList = [true, false],
        slotLevelToOpenList = [0, 1],
    };

    /// <summary>
    /// Call it before Spawn; a file written later would not be the one the store has loaded.
    /// </summary>
    private void WriteWorkingFile(Data data)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(WorkingFile)!);
        // The store writes no line end: a file it rewrote reads differently.
        File.WriteAllText(WorkingFile, JsonMapper.ToJson(data) + "\n");
    }

    /// <summary>
    /// Parses the file anew on each access, so it shows what reached the disk and not what the
    /// store holds in memory.
    /// </summary>
    private Data Stored => JsonMapper.FromJson<Data>(File.ReadAllText(WorkingFile), "test", "working file")!;

    /// <summary>
    /// The data folder is set inside the build callback, so the store looks in the temporary folder
    /// when it loads. clientSkills adds that many scene cards that have a name and no progress, for
    /// the test that matches them against the file.
    /// </summary>
    private (DataManager Store, ServerSimulator Server) Spawn(int clientSkills = 0)
    {
        var go = GameHost.Spawn("prototype store", go =>
        {
            go.AddComponent<ServerSimulator>();
            var store = go.AddComponent<DataManager>();
            store.dataFolder = _folder.Path;
            for (var i = 0; i < clientSkills; i++) store.skills.Add(new SkillInfoOnClient { name = "skill " + i });
        });
        return (go.GetComponent<DataManager>()!, go.GetComponent<ServerSimulator>()!);
    }

    [Fact]
    public void The_shipped_file_seeds_the_working_file_once_and_progress_survives_a_restart()
    {
        var (store, _) = Spawn();
        // Seeding copies the shipped text unchanged; a parse and rewrite could alter its layout.
        Assert.Equal(ShippedText, File.ReadAllText(WorkingFile));
        var money = store.playerMoney;

        store.ChangeMoneyRequest(25);
        Assert.Equal(money + 25, store.playerMoney);
        // Destroying the object stands for closing the game: the next Spawn builds a new store
        // that can know the added 25 only from the file.
        EngineObject.DestroyImmediate(store.GameObject);

        var (again, _) = Spawn();
        Assert.Equal(money + 25, again.playerMoney);
        Assert.Equal(money + 25, Stored.playerMoney);
    }

    [Fact]
    public void A_working_file_already_there_is_read_not_replaced()
    {
        WriteWorkingFile(Fixture());

        var (store, _) = Spawn();

        Assert.Equal(100, store.playerMoney);
        // Level 0 reads entry 0 of experienceRequirement, which is 200.
        Assert.Equal(200, store.playerExperienceMax);
        Assert.Equal(100, Stored.playerMoney);
    }

    /// <summary>
    /// Skill 0 is at level 1 with rarity 0, so its upgrade takes amountToUpgrade[1] = 2 cards and
    /// price[1] = 60 coins. The second row lacks the cards, and the third is a single coin short.
    /// </summary>
    [Theory]
    [InlineData(2, 100, true)]
    [InlineData(0, 100, false)]
    [InlineData(2, 59, false)]
    public void An_upgrade_needs_the_cards_and_the_coins_or_changes_nothing(int cards, int money, bool upgrades)
    {
        var data = Fixture();
        data.skills[0].foundCardsAmount = cards;
        data.playerMoney = money;
        // Starting from 0 keeps the gain below the 200 that level 0 requires; with the fixture's
        // 150 it would raise a level and the experience check would no longer fit.
        data.playerExperience = 0;
        WriteWorkingFile(data);
        var before = File.ReadAllText(WorkingFile);
        var (store, _) = Spawn();

        store.CardUpgradeRequest(0);

        if (!upgrades)
        {
            Assert.Equal(before, File.ReadAllText(WorkingFile));
            return;
        }
        var skill = Stored.skills[0];
        // Level 1 costs amountToUpgrade[1] cards and the common price of level 1, and brings one experience gain.
        Assert.Equal((2, 0, money - 60, ServerSimulator.ExperiencePerGain), (skill.level, skill.foundCardsAmount, Stored.playerMoney, Stored.playerExperience));
        Assert.Equal(money - 60, store.playerMoney);
    }

    [Fact]
    public void Experience_that_crosses_the_requirement_raises_one_level_keeps_the_surplus_and_tells_the_window()
    {
        // The fixture starts at level 0 with 150 experience. One gain of 100 makes 250, which
        // passes 200 and leaves 50 at level 1. Slot 1 opens at level 1 according to
        // slotLevelToOpenList, and the next requirement becomes 300.
        WriteWorkingFile(Fixture());
        var (store, server) = Spawn();
        bool[]? shown = null;
        server.showLevelUpWindow = flags => shown = flags;

        store.GetExpRequest();

        Assert.Equal((1, 50), (Stored.playerLevel, Stored.playerExperience));
        Assert.Equal([true, true], Stored.slotIsOpenList);
        Assert.Equal(300, store.playerExperienceMax);
        // The window is told with a delay: nothing has arrived right after the request, though the
        // file is already saved, and the flags come within the 0.2 seconds run next.
        Assert.Null(shown);
        _game.RunSeconds(0.2f);
        Assert.Equal([true, true, true], shown!);
    }

    [Fact]
    public void Experience_at_the_last_level_adds_up_without_a_level()
    {
        var data = Fixture();
        // There are two requirements for three levels, so level 2 has none. The maximum then reads
        // 0, which must not be taken for a requirement already met.
        data.playerLevel = 2;
        data.playerExperience = 0;
        WriteWorkingFile(data);
        var (store, _) = Spawn();

        store.GetExpRequest();

        Assert.Equal((2, 100), (Stored.playerLevel, Stored.playerExperience));
        Assert.Equal(0, store.playerExperienceMax);
    }

    /// <summary>
    /// Item 0 is worn, item 2 is not discovered, and item 1 is neither, so it sells for its price:
    /// 100 + 30 = 130.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(1, true)]
    public void Only_a_discovered_item_not_worn_can_be_sold(int item, bool sells)
    {
        WriteWorkingFile(Fixture());
        var (store, _) = Spawn();

        store.ItemSellRequest(item);

        Assert.Equal(sells ? 130 : 100, Stored.playerMoney);
        // A sale clears the discovered flag of item 1. The refused item 0 keeps its flag, while
        // item 2 never had it.
        Assert.Equal(item != 2 && !sells, Stored.items[item].discovered);
    }

    /// <summary>
    /// Row one aims at slot 1, which is closed; row two brings skill 1, which is at level 0 with no
    /// cards found. Row three pairs a found skill with an open slot.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(1, 0, false)]
    [InlineData(0, 0, true)]
    public void A_skill_goes_only_into_an_open_slot_and_only_once_found(int card, int slot, bool equips)
    {
        var data = Fixture();
        // The fixture already has skill 0 in slot 0, which would hide whether the request did
        // anything; -1 marks an empty slot.
        data.equippedSkills = [-1, -1];
        WriteWorkingFile(data);
        var (store, _) = Spawn();

        store.CardEquipeRequest(card, slot);

        Assert.Equal(equips ? [0, -1] : [-1, -1], Stored.equippedSkills);
    }

    [Fact]
    public void A_found_card_counts_once_more_and_an_unknown_one_is_an_error_that_writes_nothing()
    {
        WriteWorkingFile(Fixture());
        var (store, _) = Spawn();

        store.GetCardRequest(1);
        // Skill 1 starts at level 0 with no cards, so its first card also lifts it to level 1.
        Assert.Equal((1, 1), (Stored.skills[1].level, Stored.skills[1].foundCardsAmount));

        var before = File.ReadAllText(WorkingFile);
        // The expected error is announced before the call that logs it. Index 7 lies beyond the
        // two skills of the fixture.
        _game.Logs.ExpectError("no skill card 7");
        store.GetCardRequest(7);
        Assert.Equal(before, File.ReadAllText(WorkingFile));
    }

    [Fact]
    public void A_working_file_that_does_not_parse_is_reported_and_kept()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(WorkingFile)!);
        File.WriteAllText(WorkingFile, "{\"playerMoney\": 5,");
        _game.Logs.ExpectError("data.json");

        var (store, _) = Spawn();
        // With nothing loaded, a request must not save over the broken file, or the player's text
        // would be lost for good.
        store.ChangeMoneyRequest(10);

        Assert.Equal("{\"playerMoney\": 5,", File.ReadAllText(WorkingFile));
    }

    /// <summary>
    /// The file holds two skills. With three scene cards none is updated, not even card 0, which
    /// has a counterpart in the file, and a single warning is logged instead.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void The_scene_skill_cards_take_the_file_values_only_when_the_counts_match(int clientSkills, bool copied)
    {
        WriteWorkingFile(Fixture());

        var (store, _) = Spawn(clientSkills);

        Assert.Equal(copied ? 2 : 0, store.skills[0].foundCardsAmount);
        Assert.Equal(copied ? 1 : 0, store.skills[0].level);
        Assert.Equal(copied ? 0 : 1, _game.Logs.Messages(LogLevel.Warning).Count(m => m.Contains("skill cards are not updated", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The casts produce values just outside the enum's four members, one past boots (3) and one
    /// below visor (0); both give -1 instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(ItemType.visor, 0)]
    [InlineData(ItemType.boots, 3)]
    [InlineData((ItemType)4, -1)]
    [InlineData((ItemType)(-1), -1)]
    public void An_item_type_beyond_the_four_has_no_number(ItemType type, int number) =>
        Assert.Equal(number, DataManager.ItemTypeToInt(type));
}
