using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// A simulated body. Each physics step (after the behaviours' FixedUpdate) the world applies gravity, the
/// forces added since the last step and drag, moves the object's transform and pushes it out of static solid
/// colliders. Kinematic bodies move only through <see cref="MovePosition"/>, <see cref="MoveRotation"/> or their
/// transform. Its colliders (on this object and its children) are "moving" for the trigger ordering rule.
/// </summary>
public sealed class Rigidbody : Behaviour, IWorldSlot
{
    private float _mass = 1f;
    private Vector3 _force;
    private Vector3 _deltaV;
    private Vector3? _movePosition;
    private Quaternion? _moveRotation;

    public Vector3 Velocity { get; set; }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity { get; set; }

    public float Mass
    {
        get => _mass;
        set => _mass = value > 1e-7f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "mass must be a positive number");
    }

    /// <summary>Linear damping per second: each step the velocity is multiplied by max(0, 1 − drag × step).</summary>
    public float Drag { get; set; }

    public float AngularDrag { get; set; } = 0.05f;

    public bool UseGravity { get; set; } = true;

    public bool IsKinematic { get; set; }

    /// <summary>Contacts leave the rotation alone; the angular velocity still turns the body.</summary>
    public bool FreezeRotation { get; set; }

    public Vector3 Position => Transform.Position;

    public Quaternion Rotation => Transform.Rotation;

    /// <summary>Squared distance the last physics step moved the body; the farther mover's trigger callback runs first.</summary>
    internal float LastStepTravelSq { get; private set; }

    /// <summary>How far the last physics step moved the body; a fast body's colliders are tested along it.</summary>
    internal Vector3 LastStepDelta { get; private set; }

    /// <summary>Adds to the velocity change of the next physics step; see <see cref="ForceMode"/>.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: _force += force / _mass; break;
            case ForceMode.Acceleration: _force += force; break;
            case ForceMode.Impulse: _deltaV += force / _mass; break;
            case ForceMode.VelocityChange: _deltaV += force; break;
        }
    }

    /// <summary>Moves the body to <paramref name="position"/> at the next physics step (not a teleport now).</summary>
    public void MovePosition(Vector3 position) => _movePosition = position;

    /// <summary>Turns the body to <paramref name="rotation"/> at the next physics step.</summary>
    public void MoveRotation(Quaternion rotation) => _moveRotation = rotation;

    /// <summary>Drops the forces and moves not yet applied and stops the body.</summary>
    public void ResetMotion()
    {
        _force = Vector3.Zero;
        _deltaV = Vector3.Zero;
        _movePosition = null;
        _moveRotation = null;
        Velocity = Vector3.Zero;
        AngularVelocity = Vector3.Zero;
    }

    internal void Integrate(float dt, Vector3 gravity)
    {
        var start = Transform.Position;
        if (!IsKinematic)
        {
            var v = Velocity + _deltaV + _force * dt;
            if (UseGravity) v += gravity * dt;
            v *= MathF.Max(0f, 1f - Drag * dt);
            Velocity = v;
            var w = AngularVelocity * MathF.Max(0f, 1f - AngularDrag * dt);
            AngularVelocity = w;
            if (_movePosition is null) Transform.Position += v * dt;
            var wl = w.Length();
            if (_moveRotation is null && wl > 1e-7f)
            {
                Transform.Rotation = Quaternion.CreateFromAxisAngle(w / wl, wl * dt) * Transform.Rotation;
            }
        }
        if (_movePosition is { } p) Transform.Position = p;
        if (_moveRotation is { } q) Transform.Rotation = q;
        LastStepDelta = Transform.Position - start;
        LastStepTravelSq = LastStepDelta.LengthSquared();
        _force = Vector3.Zero;
        _deltaV = Vector3.Zero;
        _movePosition = null;
        _moveRotation = null;
    }

    /// <summary>The slot in the physics world's list while registered; -1 otherwise.</summary>
    int IWorldSlot.WorldSlot { get; set; } = -1;

    protected internal override void OnEnable() => PhysicsWorld.Of(GameObject).Register(this);

    protected internal override void OnDisable()
    {
        LastStepTravelSq = 0f;
        LastStepDelta = Vector3.Zero;
        PhysicsWorld.Of(GameObject).Unregister(this);
    }
}
