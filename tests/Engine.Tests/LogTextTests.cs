/*
 * Checks how text is made fit for a log line and when a debug line is built. LogText.Quote escapes
 * and shortens input, LogText.Cut shortens without splitting a character, and Log.Debug evaluates
 * its interpolated values only while LogMode is on.
 */
using Engine.Core;

namespace Engine.Tests;

public sealed class LogTextTests
{
    /// <summary>
    /// An escaped newline keeps the input on one log line, and null gives a marker without quotes,
    /// so it differs from the quoted text "(none)".
    /// </summary>
    [Theory]
    [InlineData("heal", "'heal'")]
    [InlineData("line\nforged", "'line\\u000aforged'")]
    [InlineData(null, "(none)")]
    public void Short_input_is_quoted_whole_with_control_characters_escaped(string? input, string expected)
        => Assert.Equal(expected, LogText.Quote(input));

    [Fact]
    public void Long_input_is_cut_to_a_prefix_with_its_length()
    {
        var quoted = LogText.Quote(new string('k', 1_000_000));

        Assert.Equal("'" + new string('k', LogText.MaxShown) + "…' (1000000 characters)", quoted);
    }

    [Fact]
    public void A_cut_never_splits_a_surrogate_pair()
    {
        // The emoji takes two UTF-16 units, at indexes MaxShown - 1 and MaxShown. A plain cut at
        // MaxShown would keep half of it, so the result is one unit shorter; the reported length
        // still counts both.
        var text = new string('a', LogText.MaxShown - 1) + "😀" + "tail";

        var cut = LogText.Cut(text);

        Assert.Equal(new string('a', LogText.MaxShown - 1) + "… (" + text.Length + " characters)", cut);
    }
}

public sealed class DebugLineTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_debug_line_is_built_culture_free_and_only_while_debug_lines_are_on(bool on)
    {
        using var host = new HeadlessHost();
        var heard = new List<string>();
        Log.ConsoleEnabled = false;
        Log.AddSink(e => heard.Add(e.Message));
        Log.LogMode = on;
        var evaluated = 0;
        // Counts its calls, which shows whether the interpolated value was evaluated at all.
        float Amount() { evaluated++; return 1.5f; }
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        // German formatting would write 1,5. The culture is ambient state, so the finally block
        // puts it back.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            Log.Debug(LogCategory.Engine, $"healed for {Amount()}");
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }

        Assert.Equal(on ? 1 : 0, evaluated);
        Assert.Equal(on ? ["healed for 1.5"] : [], heard);
    }
}
