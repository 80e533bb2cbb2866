using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// A solid or trigger volume on a scene object. Registered with the physics world while active and enabled;
/// raycasts and overlap queries see it from then on, trigger events start at the next physics step.
/// The pose comes from the object's transform (lossy scale included).
/// </summary>
public abstract class Collider : Behaviour, IWorldSlot
{
    /// <summary>Triggers report overlaps and never push bodies.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The body on this object or the nearest ancestor, if any; such a collider moves with it.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            var rb = GetComponentInParent<Rigidbody>(includeInactive: true);
            return rb.IsAlive() ? rb : null;
        }
    }

    /// <summary>The world-space axis-aligned box around the collider.</summary>
    public Bounds Bounds
    {
        get
        {
            GetWorldShape(out var s);
            return s.GetBounds();
        }
    }

    /// <summary>Set on each registration; a pair remembers the ids it was made with.</summary>
    internal long RegistrationId { get; set; }

    internal Rigidbody? CachedBody { get; set; }

    /// <summary>The slot in the physics world's list while registered; -1 otherwise.</summary>
    int IWorldSlot.WorldSlot { get; set; } = -1;

    internal abstract void GetWorldShape(out WorldShape shape);

    protected internal override void OnEnable() => PhysicsWorld.Of(GameObject).Register(this);

    protected internal override void OnDisable() => PhysicsWorld.Of(GameObject).Unregister(this);
}
