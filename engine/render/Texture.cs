using Engine.Core;

namespace Engine.Render;

/// <summary>An image the renderer can sample. Its GPU copy lives in the window's renderer and goes with it.</summary>
public abstract class Texture : EngineObject
{
    public abstract int Width { get; }

    public abstract int Height { get; }

    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Clamp;

    /// <summary>Smooth (bilinear) or blocky (point) sampling.</summary>
    public bool Smooth { get; set; } = true;
}
