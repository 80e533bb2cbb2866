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

    /// <summary>The transform at <see cref="Path"/> when it is a <typeparamref name="TTarget"/>, else that object's first such component, or null.</summary>
    protected object? FindTarget<TTarget>(Transform root) where TTarget : class
    {
        var t = Find(root);
        if (t is null) return null;
        if (t is TTarget direct) return direct;
        return t.GameObject.GetComponent<TTarget>();
    }
}
