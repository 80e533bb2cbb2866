/*
 * Sums opposite sides, so LayoutGroup can take one padding total per axis when aligning children.
 */
namespace Engine.Ui;

/// <summary>Padding inside a layout group's rectangle.</summary>
public readonly record struct RectOffset(float Left, float Right, float Top, float Bottom)
{
    public static RectOffset All(float v) => new(v, v, v, v);

    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;
}
