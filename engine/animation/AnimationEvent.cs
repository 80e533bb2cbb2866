namespace Engine.Animation;

/// <summary>
/// A call of the handler named <see cref="FunctionName"/> when the clip's time passes <see cref="Time"/> (seconds).
/// </summary>
public sealed class AnimationEvent
{
    public float Time { get; set; }

    public string FunctionName { get; set; } = string.Empty;

    public float FloatParameter { get; set; }

    public int IntParameter { get; set; }

    public string StringParameter { get; set; } = string.Empty;
}
