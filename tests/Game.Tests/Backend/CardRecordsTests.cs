/*
 * Checks how raw item and skill records from the backend are completed for display on cards.
 * Processing looks the record's id up in a catalogue for its picture, turns type and rarity into
 * 0-based numbers, and parses the property text into a container whose entries take titles from a
 * table. Skills also get units and a comparison with their next level. The helpers build a small
 * catalogue, a table of two known keys and the property text, so each test states just the record
 * it cares about.
 */
using System.Globalization;
using Dravodenum;
using Dravodstruct;
using Engine.Core;
using Engine.Ui;
using Game.Backend;
using Game.Common.Catalogues;
using ItemType = Dravodenum.ItemType;
using TestSupport;

namespace Game.Tests.Backend;

public sealed class CardRecordsTests
{
    /// <summary>
    /// Held in static fields so that Assert.Same can tell by reference that a record received this
    /// very picture.
    /// </summary>
    private static readonly Sprite ItemPicture = new(new UiTexture(4, 4, "item 7"));
    private static readonly Sprite SkillPicture = new(new UiTexture(4, 4, "skill 3"));

    private static readonly List<PropertieOnClient> Table =
    [
        new() { keyName = "hpPercentBonusVisible", localizeKeyName = "Properties/Name/hp", localizeKeyUnit = "Properties/Unit/Percent" },
        new() { keyName = "damageMin", localizeKeyName = "Properties/Name/damageMin", localizeKeyUnit = "Properties/Unit/Damage" },
    ];

    /// <summary>
    /// The catalogue knows item 7 and skill 3 and nothing else; the tests use ids 99 and 42 as the
    /// missing ones.
    /// </summary>
    private static GrpdData Data()
    {
        var data = new GrpdData();
        data.allItemsSO.list.Add(new ItemSO { globalID = 7, cardSprite = ItemPicture });
        data.allSkillsSO.list.Add(new SkillSO { globalID = 3, cardSprite = SkillPicture });
        return data;
    }

    /// <summary>
    /// Numbers are written in the invariant culture, or 1.5 would become "1,5" on some machines and
    /// break the JSON. The title "own" is a marker: where it survives, the table did not replace
    /// it.
    /// </summary>
    private static string Text(params (string Key, double Value, bool Visible)[] properties) =>
        "{\"proporties\":[" + string.Join(",", properties.Select(p =>
            $"{{\"keyName\":\"{p.Key}\",\"value\":{p.Value.ToString(CultureInfo.InvariantCulture)},\"visible\":{(p.Visible ? "true" : "false")},\"localizeKeyName\":\"own\"}}")) + "]}";

    /// <summary>
    /// The first known value maps to 0, and the unknown one falls to -1, which a caller must not
    /// use as an index.
    /// </summary>
    [Theory]
    [InlineData(ItemType.Visor, RarityType.Basic, 0, 0)]
    [InlineData(ItemType.Boots, RarityType.Epic, 3, 3)]
    [InlineData(ItemType.UnknownItem, RarityType.UnknownRarity, -1, -1)]
    public void An_item_gets_its_picture_and_0_based_type_and_rarity(ItemType type, RarityType rarity, int typeInt, int rarityInt)
    {
        var item = new Item { GlobalID = 7, Type = type, RarityType = rarity };
        CardRecords.ProcessRawItemList([item], Data(), Table);
        Assert.Equal((typeInt, rarityInt), (item.TypeInt, item.RarityInt));
        Assert.Same(ItemPicture, item.SpriteImage);
        // The record was given no property text, so no container is made and readers have to
        // expect null.
        Assert.Null(item.proportiesContainer);
    }

    [Fact]
    public void Only_visible_item_properties_take_the_tables_title_and_unknown_keys_keep_their_own()
    {
        // One property for each outcome: visible and in the table, in the table but hidden, and
        // visible but not in the table. The first alone gets a new title.
        var item = new Item { GlobalID = 7, Type = ItemType.Top, Property = Text(("hpPercentBonusVisible", 5, true), ("damageMin", 1, false), ("mystery", 2, true)) };
        CardRecords.ProcessRawItem(item, Data(), Table);
        Assert.Equal(["Properties/Name/hp", "own", "own"], item.proportiesContainer!.proporties.Select(p => p.localizeKeyName));
        // Items take no unit from the table, even where the title was matched.
        Assert.All(item.proportiesContainer.proporties, p => Assert.Null(p.localizeKeyUnit));
    }

    // The catalogue lagging behind the backend used to fail the whole load, so the game could never start.
    [Fact]
    public void An_item_the_catalogue_lacks_is_filled_without_a_picture_and_the_rest_of_the_list_too()
    {
        var unknown = new Item { GlobalID = 99, Type = ItemType.Top, Property = Text(("hpPercentBonusVisible", 5, true)) };
        var known = new Item { GlobalID = 7, Type = ItemType.Bottom };
        // The unknown item goes first, so a filled second item shows that the loop carried on past
        // it.
        CardRecords.ProcessRawItemList([unknown, known], Data(), Table);
        Assert.Null(unknown.SpriteImage);
        Assert.Equal(1, unknown.TypeInt);
        Assert.NotNull(unknown.proportiesContainer);
        Assert.Same(ItemPicture, known.SpriteImage);
        Assert.Equal(2, known.TypeInt);
    }

    /// <summary>
    /// The text is next minus current, with a plus sign for a rise and a bare 0 for no change. In
    /// doubles 0.3 - 0.1 comes out slightly below 0.2, so the last case passes only if the text is
    /// rounded.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 20, "+10")]
    [InlineData(1.5, 2, 2, "+0.5")]
    [InlineData(3, 3, 3, "0")]
    [InlineData(4, 1.5, 1.5, "-2.5")]
    [InlineData(0.1, 0.3, 0.3, "+0.2")]
    public void A_skill_property_gets_the_next_levels_value_and_the_change_text(double value, double next, double nextValue, string text)
    {
        var skill = new Skill
        {
            GlobalID = 3, Type = SkillType.Active, RarityType = RarityType.Rare,
            Property = Text(("damageMin", value, false)),
            NextLevel = new SkillUpgradeRequirement { Property = Text(("damageMin", next, true)) },
        };
        CardRecords.ProcessRawSkill(skill, Data(), Table);
        var p = Assert.Single(skill.proportiesContainer!.proporties);
        Assert.Equal((nextValue, text), (p.nextValue, p.stringDeltaValue));
        // The property is marked as not visible, yet it gets title and unit: the visibility
        // condition that holds for items does not hold for skills.
        Assert.Equal(("Properties/Name/damageMin", "Properties/Unit/Damage"), (p.localizeKeyName, p.localizeKeyUnit));
        Assert.Equal((1, 2), (skill.TypeInt, skill.RarityInt));
        Assert.Same(SkillPicture, skill.SpriteImage);
    }

    [Fact]
    public void A_skill_at_its_last_level_gets_its_terms_but_no_next_value_and_an_unknown_key_gets_neither()
    {
        var skill = new Skill { GlobalID = 3, Type = SkillType.Passive, Property = Text(("damageMin", 4, true), ("mystery", 1, true)) };
        CardRecords.ProcessRawSkill(skill, Data(), Table);
        var (known, unknown) = (skill.proportiesContainer!.proporties[0], skill.proportiesContainer.proporties[1]);
        // Without a next level the next value stays at 0 and the change text at null, so null is
        // what tells "no next level" from a change of "0".
        Assert.Equal(("Properties/Name/damageMin", 0d, null), (known.localizeKeyName, known.nextValue, known.stringDeltaValue));
        Assert.Equal(("own", null), (unknown.localizeKeyName, unknown.localizeKeyUnit));
    }

    [Fact]
    public void A_skill_the_catalogue_lacks_keeps_its_properties_and_stays_at_type_and_rarity_0()
    {
        using var logs = new LogCapture(failOnErrors: false);
        var skill = new Skill
        {
            GlobalID = 42, Type = SkillType.Active, RarityType = RarityType.Epic, Property = Text(("damageMin", 4, true)),
            NextLevel = new SkillUpgradeRequirement { Property = Text(("damageMin", 5, true)) },
        };
        var next = new Skill { GlobalID = 3, Type = SkillType.Active };
        CardRecords.ProcessRawSkillList([skill, next], Data(), Table);
        // Active would normally give type 1, so the 0 shows that type, rarity and picture are left
        // unset when the lookup fails.
        Assert.Equal((0, 0, null), (skill.TypeInt, skill.RarityInt, skill.SpriteImage));
        // The properties are still worked out, here 5 - 4, and the following skill in the list is
        // processed as usual.
        Assert.Equal("+1", skill.proportiesContainer!.proporties[0].stringDeltaValue);
        Assert.Same(SkillPicture, next.SpriteImage);
        Assert.Contains(logs.Messages(LogLevel.Warning), m => m.Contains("Skill 42", StringComparison.Ordinal));
    }
}
