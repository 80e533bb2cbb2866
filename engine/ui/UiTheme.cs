using Engine.Core;

namespace Engine.Ui;

/// <summary>The default colours and sizes of widgets made by <see cref="UiFactory"/>; change them before building.</summary>
public static class UiTheme
{
    public static Color Background { get; set; } = Color.FromBytes(18, 24, 43);
    public static Color Panel { get; set; } = Color.FromBytes(36, 48, 86);
    public static Color PanelLight { get; set; } = Color.FromBytes(52, 67, 115);
    public static Color Accent { get; set; } = Color.FromBytes(255, 159, 28);
    public static Color Positive { get; set; } = Color.FromBytes(46, 194, 126);
    public static Color Negative { get; set; } = Color.FromBytes(230, 76, 86);
    public static Color Text { get; set; } = Color.White;
    public static Color MutedText { get; set; } = Color.FromBytes(170, 182, 214);
    public static Color Field { get; set; } = Color.FromBytes(236, 240, 250);
    public static Color FieldText { get; set; } = Color.FromBytes(28, 32, 48);
    public static int Radius { get; set; } = 24;
    public static float FontSize { get; set; } = 40f;
}
