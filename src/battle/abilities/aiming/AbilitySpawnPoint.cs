using System.Numerics;
using Engine.Core;

namespace Game.Battle.Abilities.Aiming;

/// <summary>A spawn transform of a fighter; camera-following ones keep only the camera's pitch.</summary>
public sealed class AbilitySpawnPoint : Behaviour
{
    public bool rotatesWithCamera;

    public void SetRotation(Quaternion camRot)
        => Transform.LocalRotation = EngineMath.Euler(EngineMath.ToEuler(camRot).X, 0f, 0f);

    /// <summary>The bot aims at a point a little above its target.</summary>
    public void SetRotation(Vector3 target) => Transform.LookAt(target + new Vector3(0f, 2f, 0f));
}
