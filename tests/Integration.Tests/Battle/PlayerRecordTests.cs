/*
 * Checks how stored players, items and skills become the JSON player record used in battle, and
 * how a match description becomes a battle setup. No server is started: the tests call
 * PlayerRecords directly and read the result. Record builds one sample player whose values each
 * exercise a rule, and two tests share it, so a change to the sample affects both. The remaining
 * tests feed in unreadable property text and a match with a bot.
 */
extern alias devservers;
using devservers::Core;
using devservers::DevServers.Battle;
using devservers::Dravodstruct;
using Newtonsoft.Json.Linq;
using ItemType = devservers::Dravodenum.ItemType;

namespace Integration.Tests.Battle;

public sealed class PlayerRecordTests
{
    /// <summary>
    /// Writes property text in the shape the builder reads: an array of entries with keyName and
    /// value. The key proporties must keep this spelling, or the values would not be found.
    /// </summary>
    private static string Props(params (string Key, double Value)[] values) =>
        new JObject { ["proporties"] = new JArray(values.Select(v => new JObject { ["keyName"] = v.Key, ["value"] = v.Value, ["visible"] = true })) }.ToString();

    /// <summary>
    /// The player's level 2 matches the level row handed to Build, which supplies the base health
    /// of 1100. The skills cover both kinds, wrong slots and slot 0.
    /// </summary>
    private static JObject Record()
    {
        var wrap = new WrapPlayer
        {
            Player = new Player { ID = 5, Nickname = "Ann", Score = 640, FaceID = 3, HairID = 1, HairColorID = 2, SkinColorID = 4, LevelID = 2 },
            Items =
            {
                new Item { GlobalID = 11, Type = ItemType.Visor, Property = Props(("hpPercentBonusVisible", 10)) },
                new Item { GlobalID = 42, Type = ItemType.Boots, Property = "" },
            },
            Skills =
            {
                new Skill { GlobalID = 18, SlotEquippedID = 1, Property = Props(("durationDot", 3.7), ("damageDotMin", 5), ("damageDotMax", 9), ("dotTicks", 2.9), ("damageMin", 100)) },
                new Skill { GlobalID = 26, SlotEquippedID = 3, Property = Props(("share1", 2), ("share2", 3), ("share3", 5), ("shareTotal", 10), ("plusOverload", 1.5)) },
                new Skill { GlobalID = 20, SlotEquippedID = 2, Property = Props(("heal", 5)) },
                new Skill { GlobalID = 27, SlotEquippedID = 4, Property = Props(("percent", 10), ("bonusDamageHitsAmount", 3)) },
                new Skill { GlobalID = 4, SlotEquippedID = 5, Property = Props(("lifetime", 5)) },
                new Skill { GlobalID = 1, SlotEquippedID = 0, Property = Props(("damageMin", 1)) },
            },
        };
        return PlayerRecords.Build("m", wrap, [new PlayerLevel { Level = 2, Health = 1100 }]);
    }

    [Fact]
    public void The_record_carries_identity_appearance_from_zero_items_by_type_and_health_with_item_bonus()
    {
        var r = Record();
        // Names, their uneven capitals and their order are all compared, so renaming or moving a
        // field breaks this line.
        Assert.Equal(new[] { "messageType", "nickName", "matchId", "playerId", "score", "faceId", "haircutId", "hairColourId", "skinColourId",
            "visorItemId", "topItemID", "bottomItemId", "bootsItemID", "playerStats", "equippedSkills", "equippedPasiveSkills" }, r.Properties().Select(p => p.Name));
        Assert.Equal(("Ann", "m", 5, 640), ((string)r["nickName"]!, (string)r["matchId"]!, (int)r["playerId"]!, (int)r["score"]!));
        // Stored appearance ids count from one and the record's from zero: 3, 1, 2, 4 become 2, 0,
        // 1, 3.
        Assert.Equal(new[] { 2, 0, 1, 3 }, new[] { "faceId", "haircutId", "hairColourId", "skinColourId" }.Select(k => (int)r[k]!));
        // The player has no top or bottom item, and a missing type is written as 0.
        Assert.Equal(new[] { 11, 0, 0, 42 }, new[] { "visorItemId", "topItemID", "bottomItemId", "bootsItemID" }.Select(k => (int)r[k]!));
        // The visor adds 10 percent to the level's health: 1100 + 110 = 1210.
        Assert.Equal(1210f, (float)r["playerStats"]!["maxHealth"]!);
    }

    [Fact]
    public void Skills_are_read_from_their_properties_by_kind_and_slot()
    {
        var r = Record();
        // Keyed by id, so the order of skills does not matter here, and an id listed twice would
        // throw.
        var actives = r["equippedSkills"]!.ToDictionary(s => (int)s["id"]!, s => (JObject)s);
        var passives = r["equippedPasiveSkills"]!.ToDictionary(s => (int)s["id"]!, s => (JObject)s);
        // A passive card in an active slot and an active card in a passive slot add nothing, nor does an unequipped card.
        Assert.Equal(new[] { 18, 26 }, actives.Keys.Order());
        // Skill 20 in slot 2 and skill 4 in slot 5 are the misplaced cards, and skill 1 in slot 0
        // is the unequipped one.
        Assert.Equal(new[] { 27 }, passives.Keys);
        var dot = actives[18];
        // Fractions are cut, not rounded: 3.7 becomes 3 and 2.9 becomes 2. The damage comes from
        // the damageDot keys, 5 to 9, and not from the plain damageMin of 100.
        Assert.Equal((3f, 5f, 9f, 2), ((float)dot["duration"]!, (float)dot["damageMin"]!, (float)dot["damageMax"]!, (int)dot["ticks"]!));
        // The cast above would accept a float too, so the token type is checked on its own.
        Assert.Equal(JTokenType.Integer, dot["ticks"]!.Type);
        Assert.Null(dot["shares"]);
        var overload = actives[26];
        // Three separate share properties are gathered into one array in order, while plusOverload
        // is renamed and keeps its fraction.
        Assert.Equal(new[] { 2, 3, 5 }, overload["shares"]!.Select(v => (int)v));
        Assert.Equal((10, 1.5f), ((int)overload["shareTotal"]!, (float)overload["overloadExtraCooldown"]!));
        Assert.Equal((10f, 3, 4), ((float)passives[27]["percent"]!, (int)passives[27]["bonusDamageHitsAmount"]!, (int)passives[27]["slotEquippedID"]!));
    }

    /// <summary>
    /// The cases are no text, text that is not JSON, a list that is no array and a value that is no
    /// number.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"proporties\":5}")]
    [InlineData("{\"proporties\":[{\"keyName\":\"damageMin\",\"value\":\"high\"}]}")]
    public void Unreadable_properties_give_zero_values(string text)
    {
        var wrap = new WrapPlayer { Player = new Player { ID = 1 }, Skills = { new Skill { GlobalID = 1, SlotEquippedID = 1, Property = text } } };
        // The skill has to stay in the list with zeros. If it were dropped, the index would throw.
        var skill = (JObject)PlayerRecords.Build("m", wrap)["equippedSkills"]![0]!;
        Assert.Equal(0f, (float)skill["damageMin"]!);
    }

    [Fact]
    public void A_match_description_marks_the_bot_seats()
    {
        var detailed = new MatchDetailed
        {
            Match = new devservers::Public.Match { ID = "m9", Arena = devservers::Public.Arena.Three, FriendMatch = true },
            Players = { new WrapPlayer { Player = new Player { ID = 1 } }, new WrapPlayer { Player = new Player { ID = 2, Bot = true } } },
        };
        var setup = PlayerRecords.Setup(detailed);
        Assert.Equal(("m9", 3, true), (setup.MatchId, setup.Arena, setup.FriendMatch));
        // Seats follow the order of the players, so the second one is the bot.
        Assert.Equal(new[] { false, true }, setup.Seats.Select(s => s.IsBot));
        Assert.All(setup.Seats, s => Assert.Equal("m9", (string)s.Record["matchId"]!));
    }
}
