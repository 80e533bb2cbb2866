namespace Engine.Render;

/// <summary>How a material's colour meets what is already drawn.</summary>
public enum BlendMode
{
    Opaque,

    /// <summary>Alpha blending, drawn after the opaque objects in render-queue order, far to near.</summary>
    Transparent,

    /// <summary>Adds light (glows, sparks); drawn with the transparent objects.</summary>
    Additive,
}
