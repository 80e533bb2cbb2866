using Engine.Core;

namespace Engine.Animation;

/// <summary>One animated property of the object at <see cref="Path"/> (slash-separated child names; empty = the animated object).</summary>
internal abstract class AnimationTrack
{
    protected AnimationTrack(string path) => Path = path;

    public string Path { get; }

    public abstract float Length { get; }

    /// <summary>The component or transform the track writes to, or null when it is missing.</summary>
    public abstract object? Resolve(Transform root);

    public abstract void Apply(object target, float time);

    protected Transform? Find(Transform root) => string.IsNullOrEmpty(Path) ? root : root.Find(Path);
}
