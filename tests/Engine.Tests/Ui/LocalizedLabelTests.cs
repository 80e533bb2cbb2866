/*
 * Checks that localized labels follow the current language, their term and their parameters. All
 * tests share one small in-memory table of two languages, installed in the UI system by the
 * constructor before any label exists. The labels react to the change itself, so most assertions
 * follow it without running a frame.
 */
using Engine.Core;
using Engine.Services;
using Engine.Tests.Support;
using Engine.Ui;

namespace Engine.Tests.Ui;

public sealed class LocalizedLabelTests : EngineTest
{
    /// <summary>
    /// A parameter is written {[NAME]} in the text and set by its bare name. The test framework
    /// builds a new instance for each test, so a language change does not carry over.
    /// </summary>
    private readonly TableLocalization _text = new(new Dictionary<string, IReadOnlyDictionary<string, string>>
    {
        ["English"] = LocalizationTables.Parse("""{ "Common": { "Level": "Level {[LEVEL]}", "Close": "Close" } }""", "English.json"),
        ["Russian"] = LocalizationTables.Parse("""{ "Common": { "Level": "Уровень {[LEVEL]}", "Close": "Закрыть" } }""", "Russian.json"),
    });

    public LocalizedLabelTests() => UiSystem.Current.Localization = _text;

    [Fact]
    public void Every_enabled_caption_follows_a_language_change_at_once()
    {
        var canvas = UiFixture.Canvas();
        var level = UiFactory.LocalizedLabel(canvas.Transform, "Common/Level");
        level.SetParameter("LEVEL", "7");
        var close = UiFactory.LocalizedLabel(canvas.Transform, "Common/Close");
        Host.RunFrame();
        Assert.Equal("Level 7", level.GetComponent<Label>()!.Text);

        _text.CurrentLanguage = "Russian";

        Assert.Equal("Уровень 7", level.GetComponent<Label>()!.Text);
        Assert.Equal("Закрыть", close.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void A_label_hidden_during_the_change_shows_the_new_language_when_shown_again()
    {
        var canvas = UiFixture.Canvas();
        var close = UiFactory.LocalizedLabel(canvas.Transform, "Common/Close");
        close.GameObject.SetActive(false);

        _text.CurrentLanguage = "Russian";
        // While hidden the label keeps its old text; becoming active is what makes it read the
        // term again.
        Assert.Equal("Close", close.GetComponent<Label>()!.Text);
        close.GameObject.SetActive(true);

        Assert.Equal("Закрыть", close.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void Term_and_parameters_changed_at_run_time_redraw_the_label()
    {
        var canvas = UiFixture.Canvas();
        var label = UiFactory.LocalizedLabel(canvas.Transform, "Common/Close");
        label.Term = "Common/Level";
        // A parameter without a value stays visible as its placeholder.
        Assert.Equal("Level {[LEVEL]}", label.GetComponent<Label>()!.Text);
        label.SetParameter("LEVEL", "12");
        Assert.Equal("Level 12", label.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void A_destroyed_label_stops_listening()
    {
        var canvas = UiFixture.Canvas();
        var label = UiFactory.LocalizedLabel(canvas.Transform, "Common/Close");
        // Taken before the destruction so that the text can still be read afterwards.
        var text = label.GetComponent<Label>()!;
        EngineObject.Destroy(label.GameObject);
        // Gives the destruction a frame to complete before the language changes.
        Host.RunFrame();

        _text.CurrentLanguage = "Russian";

        Assert.Equal("Close", text.Text);
        // A handler left subscribed might fail without touching the text, so the log is checked
        // too.
        Assert.DoesNotContain(Logs.Entries, e => e.Level >= LogLevel.Warning);
    }
}
