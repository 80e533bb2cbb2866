using System.Numerics;
using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// A region of a <see cref="UiTexture"/> drawn by an <see cref="Image"/>, with a border (left, bottom, right,
/// top, in texture pixels) that sliced images keep unstretched.
/// </summary>
public sealed class Sprite
{
    public Sprite(UiTexture texture, Rect? rect = null, Vector4 border = default, float pixelsPerUnit = 1f, string? name = null)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        TextureRect = rect ?? new Rect(0, 0, texture.Width, texture.Height);
        Border = border;
        PixelsPerUnit = pixelsPerUnit > 0f ? pixelsPerUnit : 1f;
        Name = name ?? texture.Name;
    }

    public string Name { get; }

    public UiTexture Texture { get; }

    /// <summary>The region in texture pixels, origin at the top-left.</summary>
    public Rect TextureRect { get; }

    /// <summary>Left, bottom, right, top border in texture pixels.</summary>
    public Vector4 Border { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Size in canvas units when drawn at its natural size.</summary>
    public Vector2 NativeSize => new(TextureRect.Width / PixelsPerUnit, TextureRect.Height / PixelsPerUnit);

    public override string ToString() => Name;
}
