namespace Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> changes the velocity at the next physics step.</summary>
public enum ForceMode
{
    /// <summary>A force: Δv = F · step / mass.</summary>
    Force,

    /// <summary>Δv = a · step, ignoring mass.</summary>
    Acceleration,

    /// <summary>Δv = J / mass.</summary>
    Impulse,

    /// <summary>Δv as given, ignoring mass.</summary>
    VelocityChange,
}
