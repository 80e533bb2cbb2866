using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// A rectangle for overlap triggers between interface objects (in canvas units). Its rectangle comes from
/// <see cref="WorldRectSource"/> when set, else from an <see cref="IRectSource2D"/> component on the object (a
/// layout rectangle), else it is centred on the object's world position (x, y) and sized by <see cref="Size"/> ×
/// the object's scale. Events go to <see cref="ITriggerHandler2D"/>
/// behaviours on the object, once per physics step.
/// </summary>
public sealed class BoxCollider2D : Behaviour
{
    public Vector2 Size { get; set; } = Vector2.One;

    public Vector2 Offset { get; set; }

    /// <summary>Kept for symmetry with 3D colliders; every pair of 2D rectangles reports overlaps.</summary>
    public bool IsTrigger { get; set; } = true;

    /// <summary>When set, the rectangle in world units comes from here (for example a layout rectangle).</summary>
    public Func<Rect>? WorldRectSource { get; set; }

    internal long RegistrationId { get; set; }

    public Rect WorldRect
    {
        get
        {
            if (WorldRectSource is { } source) return source();
            if (GetComponent<IRectSource2D>() is { } rect) return rect.WorldRect;
            var p = Transform.Position;
            var s = Transform.LossyScale;
            var size = new Vector2(Size.X * MathF.Abs(s.X), Size.Y * MathF.Abs(s.Y));
            var c = new Vector2(p.X + Offset.X * s.X, p.Y + Offset.Y * s.Y);
            return new Rect(c.X - size.X / 2f, c.Y - size.Y / 2f, size.X, size.Y);
        }
    }

    protected internal override void OnEnable() => PhysicsWorld.Of(GameObject).Triggers2D.Register(this);

    protected internal override void OnDisable() => PhysicsWorld.Of(GameObject).Triggers2D.Unregister(this);
}
