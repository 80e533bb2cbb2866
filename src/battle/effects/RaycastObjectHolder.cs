using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Render;
using Engine.Time;

namespace Game.Battle.Effects;

/// <summary>
/// Casts a ray along the object's up (times <see cref="raySign"/>) every frame; on a hit it draws
/// <see cref="objectToHold"/> towards the hit point and keeps its particles playing, without one it stops them.
/// </summary>
public sealed class RaycastObjectHolder : Behaviour
{
    public float lerpSpeed;
    public List<ParticleSystem> particleSystems = new();
    public Transform? objectToHold;
    public int layerMask = Layers.AllLayers;
    public float rayDistance;
    public float raySign = 1f;
    public RaycastHit hit;
    public Vector3 forward;

    protected override void Update()
    {
        forward = Transform.TransformDirection(Vector3.UnitY * raySign) * rayDistance;
        if (Physics.Raycast(Transform.Position, forward, out hit, rayDistance, layerMask))
        {
            if (objectToHold is not null) objectToHold.Position = Vector3.Lerp(objectToHold.Position, hit.Point, EngineMath.Clamp01(GameTime.DeltaTime * lerpSpeed));
            foreach (var ps in particleSystems)
            {
                if (!ps.IsPlaying) ps.Play();
            }
            return;
        }
        foreach (var ps in particleSystems)
        {
            if (ps.IsPlaying) ps.Stop();
        }
    }
}
