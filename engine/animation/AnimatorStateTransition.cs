namespace Engine.Animation;

/// <summary>
/// A switch to <see cref="Destination"/> when every condition holds and, with <see cref="HasExitTime"/>, the state
/// has reached <see cref="ExitTime"/> (normalised; in a looping state, each time a cycle passes it). The switch is
/// instant and starts the destination at <see cref="Offset"/> (normalised). Triggers it tests are consumed.
/// </summary>
public sealed class AnimatorStateTransition
{
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorStateTransition(AnimatorState destination) => Destination = destination;

    public AnimatorState Destination { get; }

    public bool HasExitTime { get; set; }

    public float ExitTime { get; set; } = 1f;

    public float Offset { get; set; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        _conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }

    /// <summary>Shorthand for a trigger or bool condition.</summary>
    public AnimatorStateTransition When(string parameter) => AddCondition(AnimatorConditionMode.If, 0f, parameter);
}
