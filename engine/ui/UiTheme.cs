/*
 * Gives static access to theme values that are held in a runtime module. The static class stores
 * nothing itself: each read or write goes through V, which asks the current runtime for its
 * UiThemeValues and then uses the property of the same name there. Which values a caller sees
 * therefore depends on the runtime that is current at that moment.
 */
using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// The default colours and sizes of widgets made by <see cref="UiFactory"/>, per runtime; change them before
/// building.
/// </summary>
public static class UiTheme
{
    /// <summary>
    /// Looked up again on each access instead of being kept in a static field, which would go on
    /// pointing at the first runtime's values after another became current.
    /// </summary>
    private static UiThemeValues V => EngineRuntime.Current.Module<UiThemeValues>();

    public static Color Background
    {
        get => V.Background;
        set => V.Background = value;
    }

    public static Color Panel
    {
        get => V.Panel;
        set => V.Panel = value;
    }

    public static Color PanelLight
    {
        get => V.PanelLight;
        set => V.PanelLight = value;
    }

    public static Color Accent
    {
        get => V.Accent;
        set => V.Accent = value;
    }

    public static Color Positive
    {
        get => V.Positive;
        set => V.Positive = value;
    }

    public static Color Negative
    {
        get => V.Negative;
        set => V.Negative = value;
    }

    public static Color Text
    {
        get => V.Text;
        set => V.Text = value;
    }

    public static Color MutedText
    {
        get => V.MutedText;
        set => V.MutedText = value;
    }

    public static Color Field
    {
        get => V.Field;
        set => V.Field = value;
    }

    public static Color FieldText
    {
        get => V.FieldText;
        set => V.FieldText = value;
    }

    public static int Radius
    {
        get => V.Radius;
        set => V.Radius = value;
    }

    public static float FontSize
    {
        get => V.FontSize;
        set => V.FontSize = value;
    }
}

/// <summary>One runtime's theme values behind <see cref="UiTheme"/>.</summary>
internal sealed class UiThemeValues : IEngineModule
{
    /// <summary>
    /// These initialisers are the starting theme of each new instance. A write through UiTheme
    /// changes one instance only, so another instance still begins with these values.
    /// </summary>
    public Color Background { get; set; } = Color.FromBytes(18, 24, 43);
    public Color Panel { get; set; } = Color.FromBytes(36, 48, 86);
    public Color PanelLight { get; set; } = Color.FromBytes(52, 67, 115);
    public Color Accent { get; set; } = Color.FromBytes(255, 159, 28);
    public Color Positive { get; set; } = Color.FromBytes(46, 194, 126);
    public Color Negative { get; set; } = Color.FromBytes(230, 76, 86);
    public Color Text { get; set; } = Color.White;
    public Color MutedText { get; set; } = Color.FromBytes(170, 182, 214);
    public Color Field { get; set; } = Color.FromBytes(236, 240, 250);
    public Color FieldText { get; set; } = Color.FromBytes(28, 32, 48);
    public int Radius { get; set; } = 24;
    public float FontSize { get; set; } = 40f;

    /// <summary>
    /// Empty because the values need nothing from the runtime; they are complete once the
    /// initialisers have run.
    /// </summary>
    public void Attach(EngineRuntime runtime)
    {
    }
}
