using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// Something drawn on a canvas: a colour, a mesh in the rectangle's local space, and whether it catches the
/// pointer (<see cref="RaycastTarget"/>). Drawn in hierarchy order, children over parents.
/// </summary>
public abstract class Graphic : UiBehaviour
{
    private Color _color = Color.White;

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Pointer hit tests stop at this graphic when set.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Colour multiplied in by transitions (a button's tint); white when none.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>The texture drawn; null draws plain colour.</summary>
    public virtual UiTexture? MainTexture => null;

    /// <summary>The colour the vertices get: colour times tint.</summary>
    protected Color VertexColor => _color * Tint;

    /// <summary>Fills <paramref name="mesh"/> with the graphic's triangles in local space.</summary>
    protected internal abstract void OnPopulateMesh(UiMeshBuilder mesh);

    /// <summary>Whether a point in local space hits this graphic; the rectangle by default.</summary>
    protected internal virtual bool HitsLocalPoint(System.Numerics.Vector2 local)
    {
        var r = RectTransform.Rect;
        return local.X >= r.XMin && local.X <= r.XMax && local.Y >= r.YMin && local.Y <= r.YMax;
    }

    /// <summary>Sets the alpha of <see cref="Color"/>, clamped to 0..1 (NaN counts as 0).</summary>
    public void SetAlpha(float alpha) => _color = _color with { A = float.IsNaN(alpha) ? 0f : Math.Clamp(alpha, 0f, 1f) };
}
