namespace Engine.Core;

/// <summary>
/// Where a behaviour is in its lifecycle. It moves only along the arrows below; <see cref="Behaviour.MoveTo"/>
/// refuses any other move, so two steps can never disagree about what has run.
/// <code>
/// Created → Awake → Enabled → Running ⇄ Disabled
///             ↑________↓
/// any stage → Destroyed (the destroyed step runs only if the creation step did)
/// </code>
/// Being destroyed (absent, its end-of-frame steps pending) is the object's liveness, not a stage: the
/// behaviour keeps its stage until the end of the frame disables and destroys it.
/// </summary>
internal enum LifeStage : byte
{
    /// <summary>Attached; its creation step has not run (its object is inactive, or being built).</summary>
    Created,

    /// <summary>Created and switched off, never started.</summary>
    Awake,

    /// <summary>Switched on; its start step waits for the next start pass.</summary>
    Enabled,

    /// <summary>Switched on and started: its frame steps run.</summary>
    Running,

    /// <summary>Switched off after it started; enabling it again resumes its frame steps without a second start.</summary>
    Disabled,

    /// <summary>Its destroyed step has run (or it was never created); nothing runs on it again.</summary>
    Destroyed,
}
