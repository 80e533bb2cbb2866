using Engine.Core;

namespace Engine.Render;

/// <summary>A light on the object; the renderer uses the brightest few (directional first). Registered while active and enabled.</summary>
public sealed class Light : Behaviour
{
    public LightType Type { get; set; } = LightType.Directional;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    public float Range { get; set; } = 10f;

    /// <summary>Full cone angle in degrees, for spot lights.</summary>
    public float SpotAngle { get; set; } = 30f;

    /// <summary>Only objects on these layers are lit by it.</summary>
    public int CullingMask { get; set; } = Layers.AllLayers;

    protected internal override void OnEnable() => RenderWorld.Of(GameObject).Register(this);

    protected internal override void OnDisable() => RenderWorld.Of(GameObject).Unregister(this);
}
