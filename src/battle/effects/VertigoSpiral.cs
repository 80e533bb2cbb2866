using System.Numerics;
using Engine.Core;

namespace Game.Battle.Effects;

/// <summary>Circles its parent's origin in the local x-y plane on a circle that widens to <see cref="radiusMax"/>; a fixed step a frame.</summary>
public sealed class VertigoSpiral : Behaviour
{
    public float _tick;
    public Vector3 _startLocation;
    public Vector3 addVector;
    public float borderX;
    public float radialSpeed;
    public float lineSpeed;
    public float radiusStart;
    public float radiusMax;
    public float radiusGrowSpeed;
    public float radiusCurrent;

    protected override void Start()
    {
        radiusCurrent = radiusStart;
        _startLocation = Transform.LocalPosition;
    }

    protected override void Update()
    {
        if (radiusCurrent < radiusMax) radiusCurrent += radiusGrowSpeed;
        else radiusCurrent = radiusMax;
        _tick += radialSpeed;
        addVector = new Vector3(MathF.Sin(_tick), MathF.Cos(_tick), 0f) * radiusCurrent;
        Transform.LocalPosition = addVector;
    }
}
