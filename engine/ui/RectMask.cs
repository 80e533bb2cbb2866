namespace Engine.Ui;

/// <summary>
/// Clips the objects below it to its rectangle, for drawing and for the pointer. Clipping is by the
/// rectangle's bounds on screen; a rotated mask clips to its bounding box.
/// </summary>
public sealed class RectMask : UiBehaviour
{
    /// <summary>Draws the object's own graphic too (a mask with a visible background).</summary>
    public bool ShowMaskGraphic { get; set; } = true;
}
