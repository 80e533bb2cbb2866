using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// Keeps the one-line <see cref="Label"/> on its object inside its rectangle's width: when the text (in any
/// language) is wider at <see cref="FontSize"/>, the label's font shrinks until it fits, and it grows back for a
/// shorter text. Checked after the frame's updates, so a text set in that frame is fitted before it is drawn.
/// </summary>
public sealed class LabelFit : UiBehaviour
{
    private Label? _label;
    private string? _fitted;
    private float _width = -1f;

    /// <summary>The size the label has when its text fits.</summary>
    public float FontSize { get; set; } = 36f;

    protected internal override void LateUpdate()
    {
        var label = _label.IsAlive() ? _label : _label = GetComponent<Label>();
        if (label is null) return;
        var width = RectTransform.Width;
        if (ReferenceEquals(label.Text, _fitted) && width == _width) return;
        _fitted = label.Text;
        _width = width;
        label.FontSize = FontSize;
        var needed = label.PreferredWidth;
        if (needed > width && width > 0f) label.FontSize = FontSize * width / needed;
    }
}
