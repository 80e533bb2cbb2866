using System.Numerics;
using Engine.Core;

namespace Game.Battle.Fighter;

/// <summary>A blob shadow on the ground under the avatar, full size up to 0.2 m high and a fifth of it from 1 m.</summary>
public sealed class AvatarShadowHolder : Behaviour
{
    public Prefab? shadowPrefab;
    public GameObject? shadow;
    public float divider;
    public float shadowScale;
    public Vector3 pos;

    protected override void Start()
    {
        if (shadowPrefab is not null) shadow = Instantiate(shadowPrefab);
    }

    protected override void Update()
    {
        var own = Transform.Position;
        divider = Math.Clamp(own.Y * 5f, 1f, 5f);
        shadowScale = 1f / divider;
        pos = new Vector3(own.X, 0f, own.Z);
        if (!shadow.IsAlive()) return;
        shadow!.Transform.LocalScale = new Vector3(shadowScale, 1f, shadowScale);
        shadow.Transform.Position = pos;
    }
}
