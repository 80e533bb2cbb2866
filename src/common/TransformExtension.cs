using Engine.Core;

namespace Game.Common;

public static class TransformExtension
{
    /// <summary>Puts <paramref name="go"/> and every descendant, active or not, on <paramref name="layer"/>; each object before its children.</summary>
    public static void ChangeLayers(this GameObject go, int layer)
    {
        ArgumentNullException.ThrowIfNull(go);
        go.Layer = layer;
        var transform = go.Transform;
        for (var i = 0; i < transform.ChildCount; i++) transform.GetChild(i).GameObject.ChangeLayers(layer);
    }

    /// <summary>The same by layer name, through the engine's layer-name table; an unknown name is an error.</summary>
    public static void ChangeLayers(this GameObject go, string layerName)
    {
        var layer = Layers.NameToLayer(layerName);
        if (layer < 0) throw new ArgumentException($"no layer is named '{layerName}'", nameof(layerName));
        go.ChangeLayers(layer);
    }
}
