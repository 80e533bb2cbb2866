namespace Engine.Animation;

/// <summary>A test of one parameter; every condition of a transition must hold for it to fire.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode Mode, string Parameter, float Threshold)
{
    internal int ParameterHash { get; } = Animator.StringToHash(Parameter);
}
