/*
 * Keeps an effect placed, turned and stretched between two hand transforms. OnEnable either starts
 * at once or polls the hands source until both transforms exist; Init then sets the flag that lets
 * Update follow them every frame.
 */
using System.Numerics;
using Engine.Core;
using Game.Battle.Fighter;

namespace Game.Battle.Abilities.Charge;

/// <summary>An effect stretched between a fighter's two hands; it waits, polling, until both hands are known.</summary>
public sealed class BetweenTwoPointsController : Behaviour
{
    public Transform? pointOne;
    public Transform? pointTwo;
    public BothHandsGetter? pointsTransformSource;
    public float magicNumber;
    public Vector3 posOffset;
    public bool changeX;
    public bool changeY;
    public bool changeZ;
    public bool inited;

    protected override void OnEnable()
    {
        if (pointOne is null || pointTwo is null) GetReferences();
        else Init();
    }

    private void GetReferences()
    {
        pointOne = pointsTransformSource?.leftHand;
        pointTwo = pointsTransformSource?.rightHand;
        // One missing hand is enough to try again in 0.1 seconds, and both are read afresh each
        // time.
        if (pointOne is not null && pointTwo is not null) Init();
        else Invoke(GetReferences, 0.1f);
    }

    private void Init()
    {
        Transform.Position = Vector3.Lerp(pointOne!.Position, pointTwo!.Position, 0.5f);
        inited = true;
    }

    protected override void Update()
    {
        // Once a hand is destroyed the effect stays at its last pose.
        if (!inited || !pointOne.IsAlive() || !pointTwo.IsAlive()) return;
        var a = pointOne!.Position;
        var b = pointTwo!.Position;
        Transform.Position = Vector3.Lerp(a, b, 0.5f) + posOffset;
        Transform.Rotation = EngineMath.LookRotation(a - b);
        // Only the Y axis stretches: hands 2 units apart with a magicNumber of 0.5 give a Y scale
        // of 1.
        Transform.LocalScale = new Vector3(1f, Vector3.Distance(a, b) * magicNumber, 1f);
    }
}
