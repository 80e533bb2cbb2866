using System.Numerics;
using Engine.Core;

namespace Engine.Render;

/// <summary>A quad at the object's position that always faces the camera, tinted by <see cref="Color"/> and the material.</summary>
public sealed class BillboardRenderer : Renderer
{
    /// <summary>World size before the object's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public Color Color { get; set; } = Color.White;
}
