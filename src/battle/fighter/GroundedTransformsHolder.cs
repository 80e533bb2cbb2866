using System.Numerics;
using Engine.Core;

namespace Game.Battle.Fighter;

/// <summary>Ground-level spawn points that follow a fighter horizontally and in heading, at the holder's own height.</summary>
public sealed class GroundedTransformsHolder : Behaviour
{
    public List<Transform> transforms = new();
    public Transform? player;
    public Transform? shadow;

    public Transform GetGroundedTransform(int id) => transforms[id];

    protected override void Update()
    {
        if (!player.IsAlive()) return;
        var p = player!.Position;
        Transform.Position = new Vector3(p.X, Transform.Position.Y, p.Z);
        Transform.Rotation = EngineMath.Euler(0f, player.EulerAngles.Y, 0f);
    }
}
