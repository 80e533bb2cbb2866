/*
 * Checks how Player turns skill cards into battle records: which list a card lands in, which
 * property keys fill which fields, and how fractions become whole numbers. Card wraps key and
 * value pairs in a property container, and Build passes the cards to a new player whose two lists
 * the tests read. Records are appended in card order, so the tests find them by index.
 */
using Game.Common.Catalogues;
using Game.Online;
using Game.Online.JsonMessages;

namespace Game.Tests.Online;

/// <summary>The local fighter's battle record built from the equipped skill cards.</summary>
public sealed class EquippedSkillsTests
{
    /// <summary>
    /// Properties keep their order and any duplicates, which the test of the first exact key
    /// depends on. A card given no pairs has an empty list, not a null one.
    /// </summary>
    private static Dravodstruct.Skill Card(int id, int slot, params (string Key, double Value)[] properties) => new()
    {
        GlobalID = id,
        SlotEquippedID = slot,
        proportiesContainer = new PropertiesContainer
        {
            proporties = properties.Select(p => new PropertieOnClient { keyName = p.Key, value = p.Value }).ToList(),
        },
    };

    private static Player Build(params Dravodstruct.Skill[] cards)
    {
        var player = new Player();
        player.GetEquippedSkillsProperties(cards);
        return player;
    }

    /// <summary>
    /// Slot 3 is the last active slot and 4 the first passive one. Card 20 in slot 2 and card 4 in
    /// slot 5 are on the wrong side for their ids, and card 13 yields nothing in slot 1, so five
    /// cards leave one record in each list.
    /// </summary>
    [Fact]
    public void Slots_below_four_are_active_and_the_rest_passive_and_a_card_of_the_wrong_kind_adds_nothing()
    {
        using var game = new GameHost();
        var player = Build(
            Card(9, 3, ("cooldownTime", 5), ("duration", 2), ("percent", 40)),
            Card(20, 4, ("heal", 3), ("duration", 6), ("ticks", 3)),
            Card(20, 2, ("heal", 3)),
            Card(4, 5, ("lifetime", 5)),
            Card(13, 1));

        var active = Assert.Single(player.equippedSkills);
        // The key "duration" fills lifetime for card 9, while for card 20 below it fills the field
        // duration.
        Assert.Equal((9, 3, 5f, 2f, 40f), (active.id, active.slotEquippedID, active.cooldownTime, active.lifetime, active.percent));
        var passive = Assert.Single(player.equippedPasiveSkills);
        Assert.Equal((20, 4, 3f, 6f, 3), (passive.id, passive.slotEquippedID, passive.heal, passive.duration, passive.ticks));
    }

    /// <summary>
    /// -1.5 becomes -1, where rounding down would give -2.
    /// </summary>
    [Theory]
    [InlineData(2.9, 2)]
    [InlineData(-1.5, -1)]
    public void Int_fields_take_the_value_truncated_toward_zero(double ticks, int expected)
    {
        using var game = new GameHost();
        var skill = Build(Card(5, 1, ("chargeMinTime", 0), ("chargeMaxTime", 1), ("cooldownTime", 1), ("damageMin", 1), ("damageMax", 2), ("duration", 3), ("ticks", ticks))).equippedSkills[0];
        Assert.Equal(expected, skill.ticks);
    }

    [Fact]
    public void Renamed_keys_fill_their_fields_and_the_first_exact_key_wins()
    {
        using var game = new GameHost();
        // Several cards carry a tempting wrong key beside the right one. Card 18 has damageMin 99
        // but must take damageDotMin 2, and card 6 has "Duration" 9, which differs in case, then
        // "duration" 4 and 7, of which 4 must win.
        var player = Build(
            Card(18, 1, ("chargeMinTime", 0.5), ("chargeMaxTime", 1), ("cooldownTime", 3), ("damageMin", 99), ("damageMax", 99),
                ("damageDotMin", 2), ("damageDotMax", 4), ("dotTicks", 3.9), ("durationDot", 3.7), ("flightForce", 10)),
            Card(6, 2, ("Duration", 9), ("cooldownTime", 8), ("duration", 4), ("duration", 7), ("damageReflect", 25)),
            Card(11, 3, ("chargeMinTime", 0), ("chargeMaxTime", 1), ("cooldownTime", 2), ("damageMin", 1), ("damageMax", 2), ("channel", 5),
                ("ticks", 5), ("damageDotMin", 0.5), ("durationDot", 2.5), ("dotTicks", 2)),
            Card(26, 1, ("cooldownTime", 6), ("share1", 1), ("share2", 2.6), ("share3", 3), ("shareTotal", 6), ("plusOverload", 1.5)),
            Card(15, 2, ("chargeMinTime", 0), ("chargeMaxTime", 1), ("cooldownTime", 2), ("damageMin", 1), ("damageMax", 2), ("timewarpDuration", 4), ("timewarpPower", 0.5), ("flightForce", 8)));

        var dot = player.equippedSkills[0];
        // dotTicks 3.9 becomes 3 as an int field. durationDot 3.7 also becomes 3 although its
        // field is a float, unlike card 11 below, where 2.5 stays 2.5.
        Assert.Equal((2f, 4f, 3, 3f, 10f), (dot.damageMin, dot.damageMax, dot.ticks, dot.duration, dot.flightForce));
        var shield = player.equippedSkills[1];
        Assert.Equal((8f, 4f, 25f), (shield.cooldownTime, shield.lifetime, shield.percent));
        var buff = player.equippedSkills[2];
        // Card 11 fills two sets of fields: channel and ticks give the main duration and ticks,
        // while the dot keys go to the buff fields and leave the main ones alone.
        Assert.Equal((5f, 5, 0.5f, 2.5f, 2), (buff.duration, buff.ticks, buff.buffDamage, buff.buffDuration, buff.buffTicks));
        var overload = player.equippedSkills[3];
        // The shares follow the numbers in their keys, and share2 is cut from 2.6 to 2. The extra
        // cooldown below keeps its fraction.
        Assert.Equal(new[] { 1, 2, 3 }, overload.shares);
        Assert.Equal((6, 1.5f), (overload.shareTotal, overload.overloadExtraCooldown));
        var vertigo = player.equippedSkills[4];
        Assert.Equal((4f, 0.5f, 8f), (vertigo.duration, vertigo.timewarpPower, vertigo.flightForce));
    }

    [Fact]
    public void Each_passive_kind_reads_its_own_keys_and_a_second_call_appends_again()
    {
        using var game = new GameHost();
        var cards = new[]
        {
            Card(21, 4, ("percent", 30), ("activationTime", 2)),
            Card(22, 5, ("matchTimePassed", 45), ("heal", 20), ("healDelay", 1)),
            Card(23, 6, ("matchTimePassed", 30), ("percent", 15)),
            Card(25, 4, ("heal", 7)),
            Card(27, 5, ("percent", 10), ("bonusDamageHitsAmount", 3.8)),
            Card(24, 6),
        };
        var player = Build(cards);
        // The lists are not cleared between calls, so a caller that wants fresh records needs a
        // new player or has to empty them itself.
        player.GetEquippedSkillsProperties(cards);

        // Card 24 adds nothing, so each call appends five records from six cards, and two calls
        // make ten. Indexes 0 to 4 below are the first call's records.
        Assert.Equal(10, player.equippedPasiveSkills.Count);
        var p = player.equippedPasiveSkills;
        Assert.Equal((30f, 2f), (p[0].percent, p[0].activationTime));
        Assert.Equal((45f, 20f, 1f), (p[1].matchTimePassed, p[1].heal, p[1].healDelay));
        Assert.Equal((30f, 15f), (p[2].matchTimePassed, p[2].percent));
        Assert.Equal(7f, p[3].heal);
        Assert.Equal((10f, 3), (p[4].percent, p[4].bonusDamageHitsAmount));
    }

    [Fact]
    public void A_card_without_one_of_its_keys_reads_zero_and_says_which()
    {
        using var game = new GameHost();
        var skill = Build(Card(7, 1, ("cooldownTime", 3))).equippedSkills[0];

        // A missing key leaves zero in its field and does not stop the record from being built, so
        // the warning checked next, which quotes the key, is what tells the gap from a real zero.
        Assert.Equal((3f, 0f), (skill.cooldownTime, skill.healDelay));
        Assert.Contains(game.Logs.Messages(Engine.Core.LogLevel.Warning), m => m.Contains("'healDelay'", StringComparison.Ordinal));
    }
}
