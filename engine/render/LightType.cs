namespace Engine.Render;

public enum LightType
{
    /// <summary>Parallel rays along the object's forward axis.</summary>
    Directional,

    /// <summary>From the object's position, fading to nothing at <see cref="Light.Range"/>.</summary>
    Point,

    Spot,
}
