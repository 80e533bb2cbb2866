/*
 * Tests the changes a GrpcDataManager makes to its own card data: total health, experience gains,
 * equipping items and skills, and storing an upgraded skill. Each test opens a GameHost first,
 * then fills the manager's data lists by hand, calls one client-side method and reads the same
 * lists back. The manager comes from StartUpRulesTests.Spawn, which points it at a loopback port,
 * so the results come from local data and not from a reply. Health ties the cases together: it is
 * worked out from the level table and the worn items, and is checked after level and equipment
 * changes too.
 */
using Dravodenum;
using Dravodstruct;
using Engine.Core;
using Game.Backend;
using Game.Common.Catalogues;
using ItemType = Dravodenum.ItemType;
using TestSupport;

namespace Game.Tests.Backend;

/// <summary>Health, experience and the local mirrors of equip and upgrade, without a backend.</summary>
public sealed class LocalCardChangesTests
{
    /// <summary>
    /// A null percent leaves the item without a properties container at all. Otherwise a damageMin
    /// of 50 sits in front of the health bonus, so a sum that took in other properties would show
    /// up as a wrong total.
    /// </summary>
    private static Item ItemWithBonus(int localId, ItemType type, double? percent)
    {
        var item = new Item { LocalID = localId, GlobalID = localId, Type = type };
        if (percent is { } p)
        {
            item.proportiesContainer = new PropertiesContainer
            {
                proporties = [new() { keyName = "damageMin", value = 50 }, new() { keyName = "hpPercentBonusVisible", value = p }],
            };
        }
        return item;
    }

    /// <summary>
    /// The player starts on the level of the first row given, so the order of the rows matters and
    /// at least one is needed: an empty list fails at levels[0].
    /// </summary>
    private static GrpcDataManager Manager(GameHost game, params (int Level, int Boundary, int Health)[] levels)
    {
        var m = StartUpRulesTests.Spawn();
        m.data.playerAlLevelsInfo = levels.Select(l => new PlayerLevel { Level = l.Level, ExperienceBoundary = l.Boundary, Health = l.Health }).ToList();
        m.data.playerInfo.LevelID = levels[0].Level;
        return m;
    }

    /// <summary>
    /// Percentages are added up before they are applied to the level health: 5 and 10 on 1000 give
    /// 1000 + 150 = 1150, where compounding them would give 1155.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5.0, 10.0 }, 1150f)]
    [InlineData(new double[0], 1000f)]
    [InlineData(new[] { 2.5 }, 1025f)]
    public void Total_health_is_the_level_health_plus_the_worn_items_percentages_of_it(double[] percents, float total)
    {
        using var game = new GameHost();
        var m = Manager(game, (1, 100, 1000));
        m.data.playerItemsEquipped = percents.Select((p, i) => ItemWithBonus(i + 1, ItemType.Top, p)).ToList();
        // An item without properties adds nothing.
        m.data.playerItemsEquipped.Add(ItemWithBonus(9, ItemType.Boots, null));

        m.UpdateTotalPlayerHp();

        Assert.Equal(total, m.data.playerInfo.totalHp);
    }

    [Fact]
    public void A_level_the_table_lacks_has_no_base_health_and_says_so()
    {
        using var game = new GameHost();
        var m = Manager(game, (1, 100, 1000));
        // The table holds level 1 alone, so level 7 finds no row; the total falls to 0 and a
        // warning names the level.
        m.data.playerInfo.LevelID = 7;
        m.UpdateTotalPlayerHp();
        Assert.Equal(0f, m.data.playerInfo.totalHp);
        Assert.Contains(game.Logs.Messages(LogLevel.Warning), l => l.Contains("Level 7", StringComparison.Ordinal));
    }

    /// <summary>
    /// Reaching the boundary is enough: 0 + 100 at level 1 gives level 2 with 0 left. A large gain
    /// still stops after one level: 40 + 350 = 390, less 100, leaves 290 at level 2, although that
    /// level's own boundary is 200. At level 3, the last, nothing is subtracted and 10 + 5000 stays
    /// 5010.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 99, 1, 99)]
    [InlineData(1, 0, 100, 2, 0)]
    [InlineData(1, 40, 350, 2, 290)]
    [InlineData(3, 10, 5000, 3, 5010)]
    public void An_experience_gain_raises_at_most_one_level_and_none_past_the_last(int level, int exp, int gain, int newLevel, int newExp)
    {
        using var game = new GameHost();
        var m = Manager(game, (1, 100, 1000), (2, 200, 1100), (3, 300, 1200));
        m.data.playerInfo.LevelID = level;
        m.data.playerInfo.Experience = exp;

        m.PropcessExpGainOnClient(gain);

        Assert.Equal((newLevel, newExp), (m.data.playerInfo.LevelID, m.data.playerInfo.Experience));
        // The table rises by 100 health a level, so level 2 must show 1100. The check also covers
        // the rows without a level-up: the total has to be right after any of these gains.
        Assert.Equal(1000f + 100 * (newLevel - 1), m.data.playerInfo.totalHp);
        var levelUps = game.Platform.Analytics.Records.Where(r => r.Name == "player_level_up").ToList();
        Assert.Equal(newLevel != level ? 1 : 0, levelUps.Count);
        if (levelUps.Count == 1) Assert.Equal(("level_number", newLevel.ToString(System.Globalization.CultureInfo.InvariantCulture)), (levelUps[0].Parameters[0].Name, levelUps[0].Parameters[0].Text));
    }

    // A second tap on a card that was already worn used to move a null into the lists.
    [Fact]
    public void Wearing_an_item_no_longer_in_the_inventory_changes_nothing_and_a_type_with_nothing_worn_is_only_put_on()
    {
        using var game = new GameHost();
        var m = Manager(game, (1, 100, 1000));
        var worn = ItemWithBonus(1, ItemType.Top, 0);
        var visor = ItemWithBonus(2, ItemType.Visor, 10);
        m.data.playerItemsEquipped = [worn];
        m.data.playerItemsInventory = [visor];

        // Neither list holds an item 5, so both must keep exactly what they had.
        m.EquipItemOnClient(5);
        Assert.Equal([worn], m.data.playerItemsEquipped);
        Assert.Equal([visor], m.data.playerItemsInventory);

        // The visor moves from the inventory to the end of the worn list, and the top stays
        // because its type differs. Health is refreshed by the same call: 1000 plus 10 percent is
        // 1100.
        m.EquipItemOnClient(2);
        Assert.Equal([worn, visor], m.data.playerItemsEquipped);
        Assert.Empty(m.data.playerItemsInventory);
        Assert.Equal(1100f, m.data.playerInfo.totalHp);
    }

    [Fact]
    public void Equipping_a_skill_no_longer_in_the_library_changes_nothing()
    {
        using var game = new GameHost();
        var m = Manager(game, (1, 100, 1000));
        var inSlot = new Skill { GlobalID = 1, SlotEquippedID = 1 };
        m.data.playerSkillsEquipped = [inSlot];
        m.data.playerSkillsLibrary = [];

        // Skill 1 exists only as the equipped copy; with the library empty there is nothing to put
        // on, so that copy must keep its slot number too.
        m.EquipSkillOnClient(1, 2);

        Assert.Equal([inSlot], m.data.playerSkillsEquipped);
        Assert.Equal(1, inSlot.SlotEquippedID);
        Assert.Empty(m.data.playerSkillsLibrary);
    }

    [Theory]
    [InlineData(true, false, "library")]
    [InlineData(false, true, "equipped")]
    [InlineData(true, true, "library")]
    [InlineData(false, false, "neither")]
    public void The_upgraded_record_replaces_the_library_copy_first_else_the_slot_copy(bool inLibrary, bool inSlot, string replaced)
    {
        using var game = new GameHost();
        var m = Manager(game, (1, 100, 1000));
        var libraryCopy = new Skill { GlobalID = 4, Level = 1 };
        var slotCopy = new Skill { GlobalID = 4, Level = 1, SlotEquippedID = 2 };
        m.data.playerSkillsLibrary = inLibrary ? [libraryCopy] : [];
        m.data.playerSkillsEquipped = inSlot ? [slotCopy] : [];
        var reply = new Skill { GlobalID = 4, Level = 2, TypeInt = 1, proportiesContainer = new PropertiesContainer() };

        m.ApplyUpgradedSkill(4, reply);

        // Both copies start at level 1 and the reply carries level 2. When both exist the library
        // copy is replaced and the slot copy stays at level 1.
        var expectLibrary = replaced == "library" ? 2 : 1;
        var expectSlot = replaced == "equipped" ? 2 : 1;
        if (inLibrary) Assert.Equal(expectLibrary, m.data.playerSkillsLibrary[0].Level);
        if (inSlot) Assert.Equal(expectSlot, m.data.playerSkillsEquipped[0].Level);
        // Level 2 can only have come from the reply, which makes it the mark by which the stored
        // record is found in either list.
        var copy = m.data.playerSkillsLibrary.Concat(m.data.playerSkillsEquipped).FirstOrDefault(s => s.Level == 2);
        if (replaced == "neither")
        {
            Assert.Null(copy);
            Assert.Contains(game.Logs.Messages(LogLevel.Warning), l => l.Contains("neither", StringComparison.Ordinal));
        }
        else
        {
            // The stored record is a new Skill, but it shares the reply's properties container, so
            // a later change inside that container is seen through both.
            Assert.NotSame(reply, copy);
            Assert.Equal(1, copy!.TypeInt);
            Assert.Same(reply.proportiesContainer, copy.proportiesContainer);
        }
    }
}
