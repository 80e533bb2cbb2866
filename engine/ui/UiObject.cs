using System.Numerics;
using Engine.Core;

namespace Engine.Ui;

/// <summary>Creating UI objects from code: an object with a rectangle, under a parent, in one call.</summary>
public static class UiObject
{
    /// <summary>A new object with a <see cref="RectTransform"/>, a child of <paramref name="parent"/> when given.</summary>
    public static GameObject Create(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        if (parent is not null)
        {
            go.Transform.SetParent(parent, worldPositionStays: false);
            go.Layer = parent.GameObject.Layer;
        }
        return go;
    }

    /// <summary>A new object with a rectangle and a component of type <typeparamref name="T"/>.</summary>
    public static T Create<T>(string name, Transform? parent = null) where T : Component, new()
        => Create(name, parent).AddComponent<T>();

    /// <summary>The object's rectangle, added when it has none yet.</summary>
    public static RectTransform RectOf(GameObject go)
        => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    /// <summary>The object's rectangle, added when it has none yet.</summary>
    public static RectTransform Rect(this GameObject go) => RectOf(go);

    /// <summary>The rectangle of the component's object.</summary>
    public static RectTransform Rect(this Component c) => RectOf(c.GameObject);

    /// <summary>Fills the parent, with an inset on every side.</summary>
    public static RectTransform Fill(this RectTransform rt, float inset = 0f)
    {
        rt.Stretch();
        if (inset != 0f)
        {
            rt.OffsetMin = new Vector2(inset, inset);
            rt.OffsetMax = new Vector2(-inset, -inset);
        }
        return rt;
    }
}
