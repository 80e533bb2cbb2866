namespace Engine.Ui;

/// <summary>
/// Overrides the sizes a layout group reads for this object: min, preferred and flexible, per axis. A negative
/// value leaves the object's own size (text, sprite, nested group) in effect.
/// </summary>
public sealed class LayoutElement : UiBehaviour
{
    public bool IgnoreLayout { get; set; }

    public float MinWidth { get; set; } = -1f;

    public float MinHeight { get; set; } = -1f;

    public float PreferredWidth { get; set; } = -1f;

    public float PreferredHeight { get; set; } = -1f;

    public float FlexibleWidth { get; set; } = -1f;

    public float FlexibleHeight { get; set; } = -1f;
}
