namespace Engine.Ui;

/// <summary>
/// Overrides the sizes a layout group reads for this object: min, preferred and flexible, per axis. A negative
/// value leaves the object's own size (text, sprite, nested group) in effect.
/// </summary>
public sealed class LayoutElement : UiBehaviour
{
    public bool IgnoreLayout { get; set { if (field != value) { field = value; LayoutChanged(); } } }

    public float MinWidth { get; set { if (field != value) { field = value; LayoutChanged(); } } } = -1f;

    public float MinHeight { get; set { if (field != value) { field = value; LayoutChanged(); } } } = -1f;

    public float PreferredWidth { get; set { if (field != value) { field = value; LayoutChanged(); } } } = -1f;

    public float PreferredHeight { get; set { if (field != value) { field = value; LayoutChanged(); } } } = -1f;

    public float FlexibleWidth { get; set { if (field != value) { field = value; LayoutChanged(); } } } = -1f;

    public float FlexibleHeight { get; set { if (field != value) { field = value; LayoutChanged(); } } } = -1f;
}
