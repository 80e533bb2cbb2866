namespace Engine.Core;

/// <summary>The places in a frame where engine modules (input, physics, animation, UI, render) run.</summary>
public enum FramePhase
{
    /// <summary>First of all: the device pose, pointer and keys. Delta is the unscaled frame time.</summary>
    Input,

    /// <summary>Once per fixed physics step, after the behaviours' physics steps. Delta is the fixed step.</summary>
    PhysicsStep,

    /// <summary>After the physics steps and before the frame steps: pointer events to the UI.</summary>
    PointerEvents,

    /// <summary>After the late frame step. Delta is the scaled frame time.</summary>
    Animation,

    Particles,

    /// <summary>Delta is the unscaled frame time.</summary>
    UiLayout,

    /// <summary>Drawing. Delta is the unscaled frame time.</summary>
    Render,
}
