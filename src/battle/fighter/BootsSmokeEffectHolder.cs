using System.Numerics;
using Engine.Core;
using Engine.Render;

namespace Game.Battle.Fighter;

/// <summary>Holds the boots' smoke on the ground under the avatar, and switches it off while the avatar is below the floor or over 1 m high.</summary>
public sealed class BootsSmokeEffectHolder : Behaviour
{
    public ParticleSystem? particleSystem;
    public Transform? objectToHold;
    public Vector3 pos;

    protected override void Update()
    {
        var own = Transform.Position;
        var grounded = own.Y >= 0f && own.Y <= 1f;
        if (particleSystem is not null) particleSystem.EmissionEnabled = grounded;
        if (!grounded) return;
        pos = new Vector3(own.X, 0f, own.Z);
        if (objectToHold is not null) objectToHold.Position = pos;
    }
}
