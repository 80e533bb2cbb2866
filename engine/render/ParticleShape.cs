namespace Engine.Render;

/// <summary>Where particles are born and which way they leave.</summary>
public enum ParticleShape
{
    /// <summary>Inside a sphere of the shape radius, flying outwards in random directions.</summary>
    Sphere,

    /// <summary>From a disc of the shape radius, flying along local +Z within the shape angle.</summary>
    Cone,
}
