namespace Engine.Physics;

/// <summary>
/// Implemented by behaviours that want trigger events. The events go to every active and enabled behaviour
/// on the collider's object (and on its body's object when that is another one) that implements this, during the
/// physics step after the simulation. Implement only the methods you need.
/// </summary>
public interface ITriggerHandler
{
    /// <summary>The first physics step in which the two colliders overlap.</summary>
    void OnTriggerEnter(Collider other) { }

    /// <summary>Every later step while they still overlap.</summary>
    void OnTriggerStay(Collider other) { }

    /// <summary>The first step in which they no longer overlap. Not raised when either collider is disabled, deactivated or destroyed.</summary>
    void OnTriggerExit(Collider other) { }
}
