/*
 * Drives text input fields the way a player would, with scripted taps, keys and typed characters,
 * and checks text, caret, focus and events. Field builds a field on its own canvas and records its
 * events in the caller's lists. Press and Type feed the scripted input and run the frames that let
 * the field see it, so the assertions can follow directly. A field must be focused, by a tap or by
 * ActivateInputField, before typing reaches it.
 */
using System.Numerics;
using Engine.Input;
using Engine.Tests.Support;
using Engine.Ui;

namespace Engine.Tests.Ui;

public sealed class InputFieldTests : EngineTest
{
    private InputField Field(float y, List<string> changes, List<string> ends, string name = "Field")
    {
        var canvas = UiFactory.Canvas(name + " Canvas");
        var field = UiFactory.InputField(canvas.Transform, "Nickname", name);
        // The field spans x 100 to 800 and y to y + 110, so the taps at (300, 150) and (300, 450)
        // hit fields placed at y 100 and 400.
        field.Rect().Place(Vector2.Zero, new Vector2(100, y), new Vector2(700, 110), Vector2.Zero);
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ends.Add);
        return field;
    }

    private void Press(Key key)
    {
        var f = UiFixture.Finger(Runtime);
        // Down and up need a frame each; released before a frame ran, the key might never be seen
        // as held.
        f.HoldKey(key);
        Host.RunFrame();
        f.ReleaseKey(key);
        Host.RunFrame();
    }

    private void Type(string text)
    {
        UiFixture.Finger(Runtime).Type(text);
        Host.RunFrame();
    }

    [Fact]
    public void Typing_edits_at_the_caret_within_the_limit_and_enter_ends_the_edit()
    {
        var changes = new List<string>();
        var ends = new List<string>();
        var field = Field(100, changes, ends);
        field.CharacterLimit = 6;

        UiFixture.Tap(Host, new Vector2(300, 150));
        Assert.True(field.IsFocused);
        Type("Hello");
        // "Hello" loses its last letter and leaves the caret at 4; two steps left put it at 2, so
        // the X lands between "He" and "ll".
        Press(Key.Backspace);
        Press(Key.Left);
        Press(Key.Left);
        Type("X");
        Type("123");
        Press(Key.Enter);

        // "123" goes in at the caret after the X until the limit of 6 is reached.
        Assert.Equal("HeX1ll", field.Text);
        // Each accepted character raises its own change, even when several arrive in one frame.
        // Caret moves raise none, and neither do the 2 and 3 dropped at the limit.
        Assert.Equal(["H", "He", "Hel", "Hell", "Hello", "Hell", "HeXll", "HeX1ll"], changes);
        Assert.Equal(["HeX1ll"], ends);
        Assert.False(field.IsFocused);
        Assert.Equal("HeX1ll", field.TextComponent!.Text);
    }

    [Fact]
    public void Only_one_field_is_focused_and_a_tap_elsewhere_ends_the_edit()
    {
        var endsA = new List<string>();
        var endsB = new List<string>();
        var a = Field(100, new List<string>(), endsA, "A");
        var b = Field(400, new List<string>(), endsB, "B");

        UiFixture.Tap(Host, new Vector2(300, 150));
        Type("a");
        // Moving the focus must end A's edit before "b" arrives, otherwise the letter would land
        // in A.
        UiFixture.Tap(Host, new Vector2(300, 450));
        Type("b");

        Assert.False(a.IsFocused);
        Assert.True(b.IsFocused);
        Assert.Same(b, UiSystem.Current.FocusedInputField);
        Assert.Equal(("a", "b"), (a.Text, b.Text));
        Assert.Equal(["a"], endsA);

        // This point lies outside both fields, so the focus goes to nothing and B's edit ends.
        UiFixture.Tap(Host, new Vector2(1000, 1800));
        Assert.Null(UiSystem.Current.FocusedInputField);
        Assert.Equal(["b"], endsB);
    }

    [Fact]
    public void Typed_angle_brackets_show_as_typed_and_the_placeholder_hides()
    {
        var field = Field(100, new List<string>(), new List<string>());
        UiFixture.Tap(Host, new Vector2(300, 150));
        Type("<b>x");
        Host.RunFrame();

        Assert.Equal("<b>x", field.Text);
        // Read as rich text, the <b> would be swallowed as a tag and only the x would leave a
        // glyph.
        Assert.Equal(4, field.TextComponent!.Layout.Glyphs.Count);
        Assert.False(field.Placeholder!.Enabled);
    }

    [Fact]
    public void A_listener_that_rewrites_the_text_keeps_the_caret_in_place()
    {
        var field = Field(100, new List<string>(), new List<string>());
        // The listener writes Text back while the field is still reporting the change. With "ABC"
        // and the caret at 1, typing x gives "AxBC", which becomes "AXBC"; the caret must stay at
        // 2, not jump to the end at 4.
        field.OnValueChanged.AddListener(t => field.Text = t.ToUpperInvariant());
        UiFixture.Tap(Host, new Vector2(300, 150));
        Type("abc");
        Press(Key.Left);
        Press(Key.Left);
        Type("x");

        Assert.Equal("AXBC", field.Text);
        Assert.Equal(2, field.CaretPosition);
    }

    /// <summary>
    /// A limit of 0 means no limit. The pair \r\n turns into one space, not two, and the last clip
    /// is cut after 12 characters.
    /// </summary>
    [Theory]
    [InlineData("Nova", 0, "Nova")]
    [InlineData("Line one\r\nline two", 0, "Line one line two")]
    [InlineData("Maximilian_the_Great", 12, "Maximilian_t")]
    public void Ctrl_V_pastes_the_clipboard_as_one_line_within_the_limit(string clip, int limit, string expected)
    {
        var field = Field(100, new List<string>(), new List<string>());
        field.CharacterLimit = limit;
        Host.RunFrame();
        field.ActivateInputField();
        var keys = UiFixture.Finger(Runtime);
        keys.Clipboard = clip;

        // Control stays down across both frames of Press, so V arrives as a chord and not as a
        // typed letter.
        keys.HoldKey(Key.LeftControl);
        Press(Key.V);
        keys.ReleaseKey(Key.LeftControl);

        Assert.Equal(expected, field.Text);
        Assert.Equal(expected.Length, field.CaretPosition);
    }

    // Fault guarded: a long nickname ran out of its box and the caret left the view.
    [Fact]
    public void A_text_longer_than_the_box_keeps_the_caret_inside_the_box()
    {
        var field = Field(100, new List<string>(), new List<string>());
        Host.RunFrame();
        field.ActivateInputField();
        Type(new string('W', 40));
        Host.RunFrame();

        var label = field.TextComponent!;
        var area = label.RectTransform.ParentRect!;
        // Caret and box corners are both brought into canvas space, because the label and its
        // parent area have different local origins.
        var caret = Vector2.Transform(label.CaretLocal(field.CaretPosition), label.RectTransform.LocalToCanvas);
        var box = area.Rect;
        var boxMin = Vector2.Transform(new Vector2(box.XMin, box.YMin), area.LocalToCanvas);
        var boxMax = Vector2.Transform(new Vector2(box.XMax, box.YMax), area.LocalToCanvas);
        Assert.InRange(caret.X, boxMin.X, boxMax.X);
        Assert.True(field.TextScroll > 0f);

        // With the caret back at the start, the scroll must return fully to 0 so that the first
        // letter shows.
        Press(Key.Home);
        Assert.Equal(0f, field.TextScroll);
    }
}
