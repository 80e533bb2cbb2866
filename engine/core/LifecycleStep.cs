namespace Engine.Core;

/// <summary>The steps the engine calls on a behaviour.</summary>
public enum LifecycleStep
{
    Awake,
    OnEnable,
    Start,
    FixedUpdate,
    Update,
    LateUpdate,
    OnDisable,
    OnDestroy,
    OnApplicationFocus,
    OnApplicationQuit,
}
