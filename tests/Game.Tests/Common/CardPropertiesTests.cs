/*
 * Checks how the JSON property text of a card becomes display records. CardProperties.Parse turns
 * the text into a container, and CompleteSkill or CompleteItem then fills the records of that
 * container in place. Many tests build their text with Text, parse it under a label, complete it
 * against Catalogue and read the records back by index. Log lines are part of the checked
 * behaviour, so a test that looks at them opens a LogCapture before the call that logs. Catalogue
 * is one static list shared by the tests; a test that needs another entry builds a list of its
 * own.
 */
using System.Globalization;
using Game.Common.Catalogues;

namespace Game.Tests.Common;

public sealed class CardPropertiesTests
{
    /// <summary>
    /// Order matters here: cooldownTime stands twice, and the texts of the second entry would
    /// surface in a result if the lookup ever took the last match.
    /// </summary>
    private static readonly List<PropertieOnClient> Catalogue =
    [
        new() { keyName = "damageMin", localizeKeyName = "Properties/Name/damageMin", localizeKeyUnit = "Properties/Unit/Damage" },
        new() { keyName = "cooldownTime", localizeKeyName = "Properties/Name/cooldownTime", localizeKeyUnit = "Properties/Unit/Seconds" },
        new() { keyName = "cooldownTime", localizeKeyName = "second entry", localizeKeyUnit = "second entry" },
        new() { keyName = "hpPercentBonusVisible", localizeKeyName = "Properties/Name/hpPercentBonusVisible", localizeKeyUnit = "Properties/Unit/Percent" },
    ];

    /// <summary>
    /// Values are written in the invariant culture because the de-DE test calls this too, and 2,5
    /// would break the JSON. Keys are inserted without escaping, so a key holding a quote or a
    /// backslash would give text that does not parse.
    /// </summary>
    private static string Text(params (string Key, double Value)[] properties)
        => "{\"proporties\":[" + string.Join(",", properties.Select(p =>
            $"{{\"keyName\":\"{p.Key}\",\"value\":{p.Value.ToString(CultureInfo.InvariantCulture)},\"visible\":true}}")) + "]}";

    [Fact]
    public void Parses_one_record_with_absent_keys_at_their_defaults()
    {
        // The text names neither amount nor stringDeltaValue, so the 0 and null asserted below are
        // the values the fields have when nothing is read into them.
        var container = CardProperties.Parse("{\"proporties\":[{\"keyName\":\"damageMin\",\"value\":10,\"visible\":true}]}", "skill 1");

        var p = Assert.Single(container!.proporties);
        Assert.Equal("damageMin", p.keyName);
        Assert.Equal(10d, p.value);
        Assert.True(p.visible);
        Assert.Equal(0d, p.amount);
        Assert.Null(p.stringDeltaValue);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Empty_text_gives_no_container_and_no_error(string? text)
    {
        // No text means a card without properties, which is a normal state; only text that is
        // present but unreadable may log an error.
        using var logs = new LogCapture();
        Assert.Null(CardProperties.Parse(text, "item 3"));
        Assert.Empty(logs.TakeErrors());
    }

    /// <summary>
    /// 1e999 follows the JSON grammar but lies beyond the double range of about 1.8e308, so it is
    /// refused like the NaN and Infinity literals. The -Infinity case sits on amount, which shows
    /// that the refusal is not tied to the value field.
    /// </summary>
    [Theory]
    [InlineData("{\"proporties\":[{\"keyName\":\"damageMin\",\"value\":}]}")]
    [InlineData("{\"proporties\":[{\"keyName\":\"damageMin\",\"value\":\"ten\"}]}")]
    [InlineData("not json")]
    // Not numbers JSON has; they used to show on the card as "0" or "+Infinity".
    [InlineData("{\"proporties\":[{\"keyName\":\"damageMin\",\"value\":NaN}]}")]
    [InlineData("{\"proporties\":[{\"keyName\":\"damageMin\",\"value\":Infinity}]}")]
    [InlineData("{\"proporties\":[{\"keyName\":\"damageMin\",\"amount\":-Infinity}]}")]
    [InlineData("{\"proporties\":[{\"keyName\":\"damageMin\",\"value\":1e999}]}")]
    public void Malformed_text_gives_no_container_and_an_error_naming_the_card(string text)
    {
        using var logs = new LogCapture();
        Assert.Null(CardProperties.Parse(text, "item 3"));
        // The label passed to Parse opens the error line; it is how a log reader finds the card.
        Assert.StartsWith("item 3: ", Assert.Single(logs.TakeErrors()));

        // The next card still parses.
        Assert.NotNull(CardProperties.Parse(Text(("damageMin", 1)), "item 4"));
    }

    // Guards against quoting a key in full: a 1 MB key made a 1 MB log line.
    [Fact]
    public void A_huge_key_the_next_level_lacks_is_logged_as_a_short_prefix_with_its_length()
    {
        // 1 << 20 is 1048576, the length the warning has to quote.
        var key = new string('x', 1 << 20);
        var container = CardProperties.Parse(Text((key, 1)), "skill 7")!;
        // A record without a catalogue entry gets no next values, so the huge key has an entry of
        // its own here to take part in the comparison with the next level.
        var catalogue = new List<PropertieOnClient> { new() { keyName = key, localizeKeyName = "t" } };
        using var logs = new LogCapture();

        CardProperties.CompleteSkill(container, CardProperties.Parse(Text(("other", 2)), "skill 7 next"), catalogue, "skill 7");

        var line = Assert.Single(logs.Messages(Engine.Core.LogLevel.Warning));
        Assert.Contains("(1048576 characters)", line);
        Assert.True(line.Length < 300, $"{line.Length} characters");
    }

    /// <summary>
    /// An absent list, a null list and a null element all end as an empty list, so code that walks
    /// proporties needs no null checks. The null element is dropped, not kept as a record.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"proporties\":null}")]
    [InlineData("{\"proporties\":[null]}")]
    public void Missing_or_null_list_gives_an_empty_container(string text)
    {
        var container = CardProperties.Parse(text, "skill 2");
        Assert.NotNull(container);
        Assert.Empty(container.proporties);
    }

    /// <summary>
    /// The change is next minus value with an explicit sign, and no change is a bare "0". Doubles
    /// give 0.3 - 0.1 = 0.19999999999999998, so the text must be rounded to read "+0.2". The last
    /// case pins the precision: 12345679 - 1 = 12345678 becomes 1.234568E+07, seven significant
    /// digits.
    /// </summary>
    [Theory]
    [InlineData(12, 15, 15, "+3")]
    [InlineData(1.5, 1.2, 1.2, "-0.3")]
    [InlineData(4, 4, 4, "0")]
    [InlineData(2.5, 3, 3, "+0.5")]
    [InlineData(0.1, 0.3, 0.3, "+0.2")]
    [InlineData(1, 12345679, 12345679, "+1.234568E+07")]
    public void Skill_gets_next_value_and_change_text(double value, double next, double expectedNext, string expectedText)
    {
        var container = CardProperties.Parse(Text(("damageMin", value)), "skill 1")!;
        var nextLevel = CardProperties.Parse(Text(("damageMin", next)), "skill 1 next level")!;

        CardProperties.CompleteSkill(container, nextLevel, Catalogue, "skill 1");

        var p = container.proporties[0];
        Assert.Equal(expectedNext, p.nextValue);
        Assert.Equal(expectedText, p.stringDeltaValue);
        Assert.Equal("Properties/Name/damageMin", p.localizeKeyName);
        Assert.Equal("Properties/Unit/Damage", p.localizeKeyUnit);
    }

    [Fact]
    public void Change_text_is_culture_invariant_under_a_decimal_comma_culture()
    {
        // The culture outlives the test on its thread, so the finally block restores it even when
        // an assertion fails. German formatting would turn the expected "+0.5" into "+0,5".
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            var container = CardProperties.Parse(Text(("damageMin", 2.5)), "skill 1")!;
            CardProperties.CompleteSkill(container, CardProperties.Parse(Text(("damageMin", 3)), "next")!, Catalogue, "skill 1");
            Assert.Equal("+0.5", container.proporties[0].stringDeltaValue);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Skill_without_next_level_keeps_the_values_of_its_text()
    {
        // The text brings its own nextValue and stringDeltaValue. With null as the next level
        // nothing may recompute or clear them, while the catalogue terms are still added.
        var container = CardProperties.Parse(
            "{\"proporties\":[{\"keyName\":\"damageMin\",\"value\":5,\"nextValue\":7,\"stringDeltaValue\":\"+2\"}]}", "skill 1")!;

        CardProperties.CompleteSkill(container, null, Catalogue, "skill 1");

        var p = container.proporties[0];
        Assert.Equal(7d, p.nextValue);
        Assert.Equal("+2", p.stringDeltaValue);
        Assert.Equal("Properties/Name/damageMin", p.localizeKeyName);
    }

    [Fact]
    public void Record_without_catalogue_entry_keeps_its_own_terms_and_gets_no_next_values()
    {
        var container = CardProperties.Parse(
            "{\"proporties\":[{\"keyName\":\"mystery\",\"value\":1,\"localizeKeyName\":\"Own/Name\"}]}", "skill 1")!;
        // The next level does hold "mystery", so the untouched nextValue of 0 comes from the
        // missing catalogue entry alone.
        var next = CardProperties.Parse(Text(("mystery", 2)), "next")!;

        CardProperties.CompleteSkill(container, next, Catalogue, "skill 1");

        var p = container.proporties[0];
        Assert.Equal("Own/Name", p.localizeKeyName);
        Assert.Null(p.localizeKeyUnit);
        Assert.Equal(0d, p.nextValue);
        Assert.Null(p.stringDeltaValue);
    }

    [Fact]
    public void Key_the_next_level_lacks_is_shown_unchanged_and_the_rest_is_still_filled()
    {
        using var logs = new LogCapture();
        // damageMin is missing from the next level, so its nextValue is taken from its own value,
        // 10, and the change reads "0". The record after it must still be reached: 3 - 4 gives
        // "-1".
        var container = CardProperties.Parse(Text(("damageMin", 10), ("cooldownTime", 4)), "skill 1")!;
        var next = CardProperties.Parse(Text(("cooldownTime", 3)), "next")!;

        CardProperties.CompleteSkill(container, next, Catalogue, "skill 1");

        Assert.Equal(10d, container.proporties[0].nextValue);
        Assert.Equal("0", container.proporties[0].stringDeltaValue);
        Assert.Equal("-1", container.proporties[1].stringDeltaValue);
        Assert.Contains(logs.Messages(Engine.Core.LogLevel.Warning), m => m.Contains("damageMin", StringComparison.Ordinal));
    }

    [Fact]
    public void Catalogue_lookup_takes_the_first_entry_and_compares_exactly()
    {
        // The two keys differ only in the case of the first letter; the second finds no entry and
        // keeps a null name.
        var container = CardProperties.Parse(Text(("cooldownTime", 1), ("CooldownTime", 1)), "skill 1")!;

        CardProperties.CompleteSkill(container, null, Catalogue, "skill 1");

        Assert.Equal("Properties/Name/cooldownTime", container.proporties[0].localizeKeyName);
        Assert.Null(container.proporties[1].localizeKeyName);
    }

    [Fact]
    public void Item_completion_gives_terms_to_visible_records_only()
    {
        // damageMin has a catalogue entry, so only its visible flag of false keeps "Own/Name" from
        // being replaced.
        var container = CardProperties.Parse(
            "{\"proporties\":[" +
            "{\"keyName\":\"hpPercentBonusVisible\",\"value\":5,\"visible\":true}," +
            "{\"keyName\":\"damageMin\",\"value\":3,\"visible\":false,\"localizeKeyName\":\"Own/Name\"}]}", "item 2")!;

        CardProperties.CompleteItem(container, Catalogue);

        Assert.Equal("Properties/Name/hpPercentBonusVisible", container.proporties[0].localizeKeyName);
        // The catalogue entry has a percent unit, yet CompleteItem fills in the name alone, unlike
        // CompleteSkill, which sets both.
        Assert.Null(container.proporties[0].localizeKeyUnit);
        Assert.Equal("Own/Name", container.proporties[1].localizeKeyName);
        Assert.Equal(3d, container.proporties[1].value);
    }
}
