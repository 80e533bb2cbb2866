/*
 * Checks JsonMapper, which writes and reads the public fields of plain classes as JSON. The nested
 * record classes are the test data, and their field order, initial values and modifiers are what
 * the assertions rest on. FromJson returns a new object or null, while PopulateObject fills an
 * existing one and returns false, leaving it unchanged, when the text is bad. Both take a label
 * that opens the error line, so tests of bad text open a LogCapture before the call.
 */
using Engine.Core;
using Game.Common.Json;

namespace Game.Tests.Common;

public sealed class JsonMapperTests
{
    public class BaseRecord
    {
        public int zeta;
        /// <summary>
        /// The initial value shows whether an absent key leaves a field alone: it must still be "a"
        /// after reading.
        /// </summary>
        public string alpha = "a";
    }

    /// <summary>
    /// Adding, removing or reordering a public field here changes the exact string expected by the
    /// writing test.
    /// </summary>
    public sealed class DerivedRecord : BaseRecord
    {
        public List<int> numbers = new();
        public Inner? inner;
        public float ratio;
        public string? note;
        /// <summary>
        /// A readonly field is neither written nor read, so its 3 must survive a text that says 8.
        /// </summary>
        public readonly int fixedValue = 3;

        /// <summary>
        /// Properties are outside the mapping even with a public setter; the 9 must survive a text
        /// that says 5.
        /// </summary>
        public int Property { get; set; } = 9;
    }

    public sealed class Inner
    {
        public bool flag;
        public List<string> names = new();
    }

    [Fact]
    public void Writes_public_fields_only_base_class_first_in_declaration_order()
    {
        var json = JsonMapper.ToJson(new DerivedRecord { zeta = 1, ratio = 0.5f });
        // Null fields are written as null and an empty list as [], not left out. Property and
        // fixedValue do not appear.
        Assert.Equal("{\"zeta\":1,\"alpha\":\"a\",\"numbers\":[],\"inner\":null,\"ratio\":0.5,\"note\":null}", json);
    }

    [Fact]
    public void Reads_keys_by_field_name_ignoring_unknown_keys_and_leaving_absent_ones()
    {
        // The object under "unknown" has to be skipped as a whole, nested list included, for the
        // keys after it to be read.
        var record = JsonMapper.FromJson<DerivedRecord>(
            "{\"zeta\":4,\"numbers\":[1,2],\"inner\":{\"flag\":true},\"unknown\":{\"x\":[1]},\"Property\":5,\"fixedValue\":8}",
            LogCategory.Backend, "test record");

        Assert.NotNull(record);
        Assert.Equal(4, record.zeta);
        Assert.Equal("a", record.alpha);
        Assert.Equal([1, 2], record.numbers);
        Assert.True(record.inner!.flag);
        // The inner object is created by the mapper with its initialisers run, so the absent list
        // is empty and not null.
        Assert.Empty(record.inner.names);
        Assert.Equal(9, record.Property);
        Assert.Equal(3, record.fixedValue);
    }

    [Fact]
    public void Keys_match_field_names_case_sensitively()
    {
        // Each key differs from its field only in case, and a looser match would show as 5, "x"
        // and true.
        var record = JsonMapper.FromJson<DerivedRecord>("{\"Zeta\":5,\"ALPHA\":\"x\",\"inner\":{\"Flag\":true}}", LogCategory.Backend, "test record");
        Assert.Equal(0, record!.zeta);
        Assert.Equal("a", record.alpha);
        Assert.False(record.inner!.flag);
    }

    [Fact]
    public void Lists_of_records_and_field_structs_round_trip()
    {
        var text = "{\"items\":[{\"flag\":true,\"names\":[\"n\"]},{\"flag\":false}],\"at\":{\"X\":1.5,\"Y\":2,\"Z\":-3}}";
        var record = JsonMapper.FromJson<Holder>(text, LogCategory.Backend, "holder");
        Assert.Equal(2, record!.items.Count);
        Assert.Equal(["n"], record.items[0].names);
        Assert.Equal(new System.Numerics.Vector3(1.5f, 2f, -3f), record.at);
        // The records define no equality of their own, so the round trip is compared through the
        // text they produce.
        Assert.Equal(JsonMapper.ToJson(record), JsonMapper.ToJson(JsonMapper.FromJson<Holder>(JsonMapper.ToJson(record), LogCategory.Backend, "holder")));
    }

    public sealed class Holder
    {
        public List<Inner> items = new();
        public System.Numerics.Vector3 at;
    }

    [Fact]
    public void Type_names_in_the_text_are_plain_keys()
    {
        // A "$type" key must never choose the class that is created.
        var record = JsonMapper.FromJson<DerivedRecord>(
            "{\"$type\":\"System.IO.FileInfo, System.IO.FileSystem\",\"zeta\":2}", LogCategory.Backend, "test record");
        Assert.IsType<DerivedRecord>(record);
        Assert.Equal(2, record!.zeta);
    }

    [Fact]
    public void Text_fields_keep_date_like_values_as_written()
    {
        // A reader that recognises dates could turn this into a date value and give it back in
        // another format.
        var record = JsonMapper.FromJson<DerivedRecord>("{\"note\":\"2024-01-02T03:04:05Z\"}", LogCategory.Backend, "test record");
        Assert.Equal("2024-01-02T03:04:05Z", record!.note);
    }

    /// <summary>
    /// Blank text and the literal null both mean that there is no object, which callers must tell
    /// from an error by the log alone, since FromJson returns null in either case.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("null")]
    public void Empty_text_gives_no_object_and_no_error(string? text)
    {
        using var logs = new LogCapture();
        Assert.Null(JsonMapper.FromJson<DerivedRecord>(text, LogCategory.Backend, "test record"));
        Assert.Empty(logs.TakeErrors());
    }

    /// <summary>
    /// Besides broken syntax this covers an object where a list belongs, a list where the record
    /// belongs, and text left over after a complete object. 99999999999 is a valid number but
    /// exceeds the int maximum of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("{\"zeta\":")]
    [InlineData("{\"zeta\":\"many\"}")]
    [InlineData("{\"numbers\":{}}")]
    [InlineData("[1,2]")]
    [InlineData("{\"zeta\":1} trailing")]
    [InlineData("{\"zeta\":99999999999}")]
    public void Text_that_does_not_parse_is_dropped_with_one_error_line(string text)
    {
        using var logs = new LogCapture();
        Assert.Null(JsonMapper.FromJson<DerivedRecord>(text, LogCategory.Backend, "test record"));
        var error = Assert.Single(logs.TakeErrors());
        Assert.StartsWith("test record: ", error);
    }

    [Fact]
    public void Error_line_names_the_place_but_not_the_content()
    {
        using var logs = new LogCapture();
        // The field's place in the text may be logged, but its value may not, since texts read
        // here can carry secrets.
        JsonMapper.FromJson<DerivedRecord>("{\"zeta\":\"secret-token-value\"}", LogCategory.Backend, "test record");
        var error = Assert.Single(logs.TakeErrors());
        Assert.Contains("zeta", error);
        Assert.DoesNotContain("secret-token-value", error);
    }

    [Fact]
    public void Populate_replaces_lists_whole_and_keeps_absent_fields()
    {
        // The lists start filled so that appending would be noticed: numbers would then end as 1,
        // 2, 3, 9. The nested list follows the same rule.
        var record = new DerivedRecord { zeta = 7, numbers = [1, 2, 3], inner = new Inner { names = ["x", "y"] } };

        Assert.True(JsonMapper.PopulateObject("{\"numbers\":[9],\"inner\":{\"names\":[\"z\"]}}", record, LogCategory.Backend, "test record"));

        Assert.Equal(7, record.zeta);
        Assert.Equal([9], record.numbers);
        Assert.Equal(["z"], record.inner!.names);
    }

    [Fact]
    public void Populate_with_a_bad_value_leaves_the_target_untouched()
    {
        using var logs = new LogCapture();
        var record = new DerivedRecord { zeta = 7, numbers = [1] };

        // The good list stands before the bad zeta on purpose: a mapper that wrote fields while
        // still reading would already have put 5 and 6 into the record.
        Assert.False(JsonMapper.PopulateObject("{\"numbers\":[5,6],\"zeta\":\"x\"}", record, LogCategory.Backend, "test record"));

        Assert.Single(logs.TakeErrors());
        Assert.Equal(7, record.zeta);
        Assert.Equal([1], record.numbers);
    }

    /// <summary>
    /// Conversion must wait until the last of the equal keys is known; failing on the first "bad"
    /// would refuse a text whose final zeta is 5. The second case shows the same for a bad value
    /// nested in an earlier inner object.
    /// </summary>
    [Theory]
    [InlineData("{\"zeta\":\"bad\",\"zeta\":5}", 5)]
    [InlineData("{\"zeta\":1,\"inner\":{\"flag\":[]},\"zeta\":5,\"inner\":{\"flag\":true}}", 5)]
    [InlineData("{\"zeta\":1e999,\"zeta\":6}", 6)]
    public void Of_two_equal_keys_the_later_wins_and_a_bad_earlier_value_does_not_count(string text, int zeta)
    {
        using var logs = new LogCapture();
        var record = new DerivedRecord();

        Assert.True(JsonMapper.PopulateObject(text, record, LogCategory.Backend, "test record"));
        Assert.Equal(zeta, record.zeta);
        Assert.Equal(zeta, JsonMapper.FromJson<DerivedRecord>(text, LogCategory.Backend, "test record")!.zeta);
        Assert.Empty(logs.TakeErrors());
    }

    /// <summary>
    /// A good earlier value does not rescue a bad last one. The twenty-digit integer is beyond the
    /// 64-bit range and is refused even though the field is a float, which reaches about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("{\"zeta\":5,\"zeta\":\"bad\"}")]
    [InlineData("{\"ratio\":99999999999999999999}")]
    [InlineData("{\"ratio\":1,\"ratio\":-1e999}")]
    [InlineData("{\"inner\":{\"flag\":true},\"inner\":[]}")]
    public void A_bad_last_value_refuses_the_text_and_leaves_the_target(string text)
    {
        using var logs = new LogCapture();
        var record = new DerivedRecord { zeta = 2, ratio = 0.5f };

        Assert.False(JsonMapper.PopulateObject(text, record, LogCategory.Backend, "test record"));
        // The tuple holds the values set before the call, so neither the first ratio of 1 nor the
        // first inner object may have been stored.
        Assert.Equal((2, 0.5f, null), (record.zeta, record.ratio, record.inner));
        Assert.StartsWith("test record: JSON text does not fit the record", Assert.Single(logs.TakeErrors()));
    }

    [Fact]
    public void Numbers_use_the_invariant_culture_whatever_the_current_one()
    {
        // Number tokens are read and written invariantly whatever the serializer's culture; the culture shows
        // where a number meets text: a quoted number read into a number field, a number read into a text field.
        var saved = Thread.CurrentThread.CurrentCulture;
        Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            Assert.Contains("\"ratio\":1.25", JsonMapper.ToJson(new DerivedRecord { ratio = 1.25f }));
            // Under de-DE the dot is a group separator, so "2.5" could be read as 25, and 0.75
            // would become the text "0,75".
            var read = JsonMapper.FromJson<DerivedRecord>("{\"ratio\":\"2.5\",\"note\":0.75}", LogCategory.Backend, "r")!;
            Assert.Equal((2.5f, "0.75"), (read.ratio, read.note));

            // PopulateObject is a separate entry point, so its culture handling is checked on its
            // own.
            var filled = new DerivedRecord();
            Assert.True(JsonMapper.PopulateObject("{\"ratio\":\"1.5\",\"note\":3.25}", filled, LogCategory.Backend, "r"));
            Assert.Equal((1.5f, "3.25"), (filled.ratio, filled.note));
        }
        finally
        {
            Thread.CurrentThread.CurrentCulture = saved;
        }
    }
}
