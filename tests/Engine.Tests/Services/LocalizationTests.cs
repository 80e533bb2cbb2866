/*
 * Checks how localization tables are parsed and searched: term paths, filled parameters, language
 * changes, missing terms and the errors for bad tables. Make builds a TableLocalization from two
 * small tables in memory, and most tests ask it for terms. The others give broken JSON straight to
 * the parser or load the tables from the assets folder.
 */
using Engine.Core;
using Engine.Services;

namespace Engine.Tests.Services;

public sealed class LocalizationTests
{
    /// <summary>
    /// The same title is nested in English and slashed in Russian, so one path must find both. The
    /// second argument of Parse is the file name that its errors mention.
    /// </summary>
    private static TableLocalization Make() => new(new Dictionary<string, IReadOnlyDictionary<string, string>>
    {
        ["English"] = LocalizationTables.Parse("""
            { "System": { "PopUp": { "ConnectionLost": { "Title": "Connection lost" } } },
              "Main/Settings/Conflict": "Sign in with {[SERVICE_NAME]} as {[NAME]}?" }
            """, "English.json"),
        ["Russian"] = LocalizationTables.Parse("""{ "System/PopUp/ConnectionLost/Title": "Связь потеряна" }""", "Russian.json"),
    });

    [Theory]
    [InlineData("GOOGLE PLAY", "Ann", "Sign in with GOOGLE PLAY as Ann?")]
    [InlineData("{[NAME]}", "Ann", "Sign in with {[NAME]} as Ann?")]
    public void Named_parameters_are_substituted_once(string service, string name, string expected)
    {
        var loc = Make();
        // In the second row the value for SERVICE_NAME is itself "{[NAME]}". It must come out as
        // it is, because replacing the parameters one after another could turn it into "Ann".
        var text = loc.GetTerm("Main/Settings/Conflict", new Dictionary<string, string> { ["SERVICE_NAME"] = service, ["NAME"] = name });
        Assert.Equal(expected, text);
    }

    [Fact]
    public void A_parameter_without_a_value_stays_as_written()
    {
        var text = Make().GetTerm("Main/Settings/Conflict", new Dictionary<string, string> { ["NAME"] = "Ann" });
        Assert.Equal("Sign in with {[SERVICE_NAME]} as Ann?", text);
    }

    [Fact]
    public void Nested_and_slashed_keys_give_the_same_paths_and_the_language_switches()
    {
        var loc = Make();
        Assert.Equal(new[] { "English", "Russian" }, loc.Languages);
        Assert.Equal("Connection lost", loc.GetTerm("System/PopUp/ConnectionLost/Title"));
        var changed = 0;
        loc.LanguageChanged += () => changed++;
        loc.CurrentLanguage = "Russian";
        Assert.Equal("Связь потеряна", loc.GetTerm("System/PopUp/ConnectionLost/Title"));
        // An unknown language is ignored without an exception: Russian stays, and the event count
        // remains at the 1 from the switch before.
        loc.CurrentLanguage = "Klingon";
        Assert.Equal("Russian", loc.CurrentLanguage);
        Assert.Equal(1, changed);
    }

    [Fact]
    public void A_missing_term_shows_its_path_and_is_logged_once()
    {
        var loc = Make();
        using var log = new LogCapture();
        Assert.Equal("Main/Nope", loc.GetTerm("Main/Nope"));
        // Asked a second time to show that the path is returned again but the warning is not
        // repeated.
        Assert.Equal("Main/Nope", loc.GetTerm("Main/Nope"));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Main/Nope"));
    }

    [Theory]
    [InlineData("{ \"A\": 5 }", "term 'A' must be a text")]
    [InlineData("{ \"A\": { \"B\": \"x\" }, \"A/B\": \"y\" }", "term 'A/B' is given twice")]
    [InlineData("{ \"A\": ", "not valid JSON")]
    [InlineData("[]", "must be a JSON object")]
    public void A_bad_table_is_a_clear_error_naming_file_and_entry(string json, string expected)
    {
        // In the second row the nested A and B and the slashed "A/B" give the same path, which is
        // an error and not a silent overwrite.
        var ex = Assert.Throws<InvalidDataException>(() => LocalizationTables.Parse(json, "German.json"));
        Assert.Contains("German.json", ex.Message);
        Assert.Contains(expected, ex.Message);
    }

    [Fact]
    public void The_shipped_tables_load()
    {
        // Read from beside the test binaries, so the build has to put the assets folder there.
        var loc = TableLocalization.FromFolder(Path.Combine(AppContext.BaseDirectory, "assets", "localization"));
        Assert.Contains("English", loc.Languages);
        Assert.Equal("English", loc.CurrentLanguage);
    }
}
