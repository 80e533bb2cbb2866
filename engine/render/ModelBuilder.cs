using System.Numerics;
using Engine.Core;

namespace Engine.Render;

/// <summary>
/// Composes simple models from primitive parts under one root: each part is a child object with its own
/// renderer and material and no collider (give the root one collider that fits the whole model).
/// </summary>
public sealed class ModelBuilder
{
    public ModelBuilder(string name, Transform? parent = null)
    {
        Root = new GameObject(name);
        if (parent is not null) Root.Transform.SetParent(parent, worldPositionStays: false);
    }

    public GameObject Root { get; }

    /// <summary>Adds a part at a local pose (Euler angles in degrees) below <paramref name="under"/> (the root by default).</summary>
    public GameObject Part(string name, PrimitiveType type, Vector3 localPosition, Vector3 localScale, Color color, Vector3 localEuler = default, Transform? under = null)
    {
        var part = Primitives.Create(type, name, color, withCollider: false, parent: under ?? Root.Transform);
        part.Transform.LocalPosition = localPosition;
        part.Transform.LocalScale = localScale;
        part.Transform.LocalEulerAngles = localEuler;
        part.Layer = Root.Layer;
        return part;
    }
}
