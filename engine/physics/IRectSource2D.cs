using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// A component that knows its rectangle in world (canvas) units, such as an interface layout rectangle.
/// A <see cref="BoxCollider2D"/> on the same object uses it instead of the transform.
/// </summary>
public interface IRectSource2D
{
    Rect WorldRect { get; }
}
