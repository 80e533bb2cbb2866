using System.Numerics;

namespace Engine.Core;

/// <summary>
/// A template: a named builder that creates an object hierarchy. Instantiating an active template runs the
/// creation and enabled steps of its components inside the call, in hierarchy order.
/// </summary>
public sealed class Prefab
{
    private readonly Action<GameObject> _build;

    public Prefab(string name, Action<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal GameObject Instantiate(Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var runtime = EngineRuntime.Current;
        GameObject root;
        using (runtime.Lifecycle.BeginConstruction())
        {
            root = new GameObject(Name);
            _build(root);
            if (parent is not null) root.Transform.SetParent(parent, worldPositionStays: false);
            if (position is { } p) root.Transform.Position = p;
            if (rotation is { } r) root.Transform.Rotation = r;
        }
        return root;
    }

    public override string ToString() => Name;
}
