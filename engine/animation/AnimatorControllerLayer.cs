namespace Engine.Animation;

/// <summary>A layer of a controller: its states, the default (entry) state and the transitions from any state.</summary>
public sealed class AnimatorControllerLayer
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorStateTransition> _anyState = new();

    internal AnimatorControllerLayer(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>The first state added, unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    public IReadOnlyList<AnimatorStateTransition> AnyStateTransitions => _anyState;

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        if (_states.Exists(s => s.Name == name)) throw new ArgumentException($"layer '{Name}' already has a state '{name}'", nameof(name));
        var s = new AnimatorState(name, Name, clip);
        _states.Add(s);
        DefaultState ??= s;
        return s;
    }

    /// <summary>A state without a clip that lasts <paramref name="duration"/> seconds.</summary>
    public AnimatorState AddState(string name, float duration, bool loop = false)
    {
        var s = AddState(name);
        s.Duration = duration;
        s.Loop = loop;
        return s;
    }

    /// <summary>Checked before the current state's own transitions.</summary>
    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination);
        _anyState.Add(t);
        return t;
    }

    /// <summary>The state with that name, short-name hash or full-path hash; null when none.</summary>
    public AnimatorState? FindState(int hash)
    {
        foreach (var s in _states)
        {
            if (s.NameHash == hash || s.FullPathHash == hash) return s;
        }
        return null;
    }
}
