/*
 * Describes one node of a layer's state graph: what plays, how long it lasts and where it can
 * lead. Duration and Loop read from the clip when there is one and from private fields otherwise.
 * AnimatorControllerLayer creates states and passes in its own name, from which the path and
 * hashes are fixed at construction.
 */
namespace Engine.Animation;

/// <summary>
/// A state of a layer: a clip (or, without one, a plain <see cref="Duration"/> and <see cref="Loop"/> flag), a
/// speed and its outgoing transitions in priority order.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> _transitions = new();
    private float _duration = 1f;
    private bool _loop;

    internal AnimatorState(string name, string layerName, AnimationClip? clip)
    {
        Name = name;
        Clip = clip;
        NameHash = Animator.StringToHash(name);
        // State "Idle" in "Base Layer" hashes "Base Layer.Idle"; the layer's FindState matches
        // this or NameHash.
        FullPathHash = Animator.StringToHash(layerName + "." + name);
        FullPath = layerName + "." + name;
    }

    public string Name { get; }

    public string FullPath { get; }

    public int NameHash { get; }

    public int FullPathHash { get; }

    public AnimationClip? Clip { get; set; }

    public float Speed { get; set; } = 1f;

    public float Duration
    {
        get => Clip?.Length ?? _duration;
        // While a clip is set, the value is stored but reads still return the clip's length. NaN
        // fails the comparison and throws too.
        set => _duration = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "a state duration must be positive");
    }

    public bool Loop
    {
        get => Clip?.Loop ?? _loop;
        set
        {
            // This changes the clip object itself, so other states using the same clip see the new
            // looping as well.
            if (Clip is not null) Clip.Loop = value;
            else _loop = value;
        }
    }

    public IReadOnlyList<AnimatorStateTransition> Transitions => _transitions;

    public AnimatorStateTransition AddTransition(AnimatorState destination, bool hasExitTime = false)
    {
        var t = new AnimatorStateTransition(destination) { HasExitTime = hasExitTime };
        _transitions.Add(t);
        return t;
    }

    public override string ToString() => FullPath;
}
