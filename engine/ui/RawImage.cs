using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// A whole texture (a generated picture or a render target) in the rectangle, read through
/// <see cref="UvRect"/>: moving the rectangle over a wrapping texture scrolls the picture.
/// </summary>
public sealed class RawImage : Graphic
{
    private Engine.Render.Texture? _source;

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

    public override UiTexture? MainTexture => Texture;

    protected internal override void OnPopulateMesh(UiMeshBuilder mesh) => mesh.AddQuad(RectTransform.Rect, UvRect, VertexColor);
}
