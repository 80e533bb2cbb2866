namespace Engine.Ar;

public enum ArSessionState
{
    /// <summary>No session yet: it starts at the next frame.</summary>
    None,

    /// <summary>Just started: the pose is known but nothing is tracked yet, so raycasts find nothing.</summary>
    SessionInitializing,

    SessionTracking,

    /// <summary>Tracking lost (injected for tests): the pose is frozen and raycasts find nothing.</summary>
    TrackingLost,
}
