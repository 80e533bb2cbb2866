using System.Numerics;
using Engine.Core;
using Engine.Time;

namespace Game.Scenes;

/// <summary>Circles the object round <see cref="Center"/> in the horizontal plane (used by the showcase's trail).</summary>
internal sealed class Orbit : Behaviour
{
    private float _angle;

    public Vector3 Center { get; set; }

    public float Radius { get; set; } = 1.4f;

    public float DegreesPerSecond { get; set; } = 220f;

    protected override void Update()
    {
        _angle += DegreesPerSecond * GameTime.DeltaTime * EngineMath.Deg2Rad;
        Transform.Position = Center + new Vector3(MathF.Cos(_angle) * Radius, MathF.Sin(_angle * 2f) * 0.3f, MathF.Sin(_angle) * Radius);
    }
}
