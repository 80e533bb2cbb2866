namespace Engine.Animation;

/// <summary>
/// The common shapes of interface animators in a few lines: an idle state; triggers that play a one-shot clip
/// (its events at the clip's times) and return to idle; bools that switch between two looping states. Build on
/// the main thread, at scene build time.
/// </summary>
public sealed class AnimatorControllerBuilder
{
    private readonly AnimatorController _controller;
    private readonly AnimatorControllerLayer _layer;
    private readonly AnimatorState _idle;

    /// <param name="idle">The clip of the idle state; none gives an empty looping state, which writes nothing, so what a
    /// one-shot left (a window shown or hidden) stays as it is.</param>
    public AnimatorControllerBuilder(string name, AnimationClip? idle = null, string idleState = "Idle")
    {
        _controller = new AnimatorController(name);
        _layer = _controller.BaseLayer;
        _idle = AddState(idleState, idle, loop: true);
        _layer.DefaultState = _idle;
    }

    /// <summary>
    /// <paramref name="trigger"/> (from idle) plays <paramref name="clip"/> once in a state named
    /// <paramref name="state"/> (the clip's name when null), then goes back to idle. A trigger set while the clip
    /// plays waits for the next time idle is reached.
    /// </summary>
    public AnimatorControllerBuilder OneShot(string trigger, AnimationClip clip, string? state = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        AddTrigger(trigger);
        var shot = AddState(state ?? clip.Name, clip, loop: false);
        _idle.AddTransition(shot).When(trigger);
        shot.AddTransition(_idle, hasExitTime: true);
        return this;
    }

    /// <summary>
    /// The bool <paramref name="flag"/> switches between the looping clips <paramref name="off"/> (also where idle
    /// goes while the flag is off) and <paramref name="on"/>.
    /// </summary>
    public AnimatorControllerBuilder Flag(string flag, AnimationClip off, AnimationClip on, bool initial = false)
    {
        ArgumentNullException.ThrowIfNull(off);
        ArgumentNullException.ThrowIfNull(on);
        _controller.AddBool(flag, initial);
        var offState = AddState(off.Name, off, loop: true);
        var onState = AddState(on.Name, on, loop: true);
        _idle.AddTransition(onState).When(flag);
        _idle.AddTransition(offState).AddCondition(AnimatorConditionMode.IfNot, 0f, flag);
        offState.AddTransition(onState).When(flag);
        onState.AddTransition(offState).AddCondition(AnimatorConditionMode.IfNot, 0f, flag);
        return this;
    }

    public AnimatorController Build() => _controller;

    private void AddTrigger(string trigger)
    {
        if (!_controller.Parameters.Any(p => p.Name == trigger)) _controller.AddTrigger(trigger);
    }

    private AnimatorState AddState(string name, AnimationClip? clip, bool loop)
    {
        if (clip is null) return _layer.AddState(name, 1f, loop);
        var state = _layer.AddState(name, clip);
        state.Loop = loop;
        return state;
    }
}
