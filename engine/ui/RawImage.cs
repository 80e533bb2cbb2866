using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// A whole texture (a generated picture or a render target) in the rectangle, read through
/// <see cref="UvRect"/>: moving the rectangle over a wrapping texture scrolls the picture.
/// </summary>
public sealed class RawImage : Graphic
{
    private Engine.Render.Texture? _source;
    private (Engine.Render.Texture Texture, UiTexture Shown)? _materialTexture;

    public UiTexture? Texture { get; set; }

    /// <summary>A texture of the world renderer (a camera's render target) to show; sets <see cref="Texture"/>.</summary>
    public Engine.Render.Texture? Source
    {
        get => _source;
        set
        {
            _source = value;
            Texture = value is null ? null : UiTexture.From(value);
        }
    }

    /// <summary>The part of the texture shown, in 0..1 texture coordinates (y from the top); may leave 0..1 on a repeating texture.</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    /// <summary>
    /// Drawn with this material when set: its colour tints the image and its main texture stands in while
    /// <see cref="Texture"/> is empty (a camera image published into a material, a tinted overlay).
    /// </summary>
    public Engine.Render.Material? Material { get; set; }

    public override UiTexture? MainTexture => Texture ?? MaterialTexture();

    protected internal override void OnPopulateMesh(UiMeshBuilder mesh)
    {
        var color = Material is { } m && m.TryGetColor(Engine.Render.Material.ColorProperty, out var tint) ? VertexColor * tint : VertexColor;
        mesh.AddQuad(RectTransform.Rect, UvRect, color);
    }

    private UiTexture? MaterialTexture()
    {
        if (Material?.MainTexture is not { } t) return null;
        if (_materialTexture is not { } cached || cached.Texture != t) _materialTexture = cached = (t, UiTexture.From(t));
        return cached.Shown;
    }
}
