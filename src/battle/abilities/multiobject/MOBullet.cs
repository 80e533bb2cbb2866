using System.Numerics;
using Engine.Physics;
using Game.Battle.Abilities.Bullets;
using Game.Battle.Fighter;

namespace Game.Battle.Abilities.MultiObjects;

/// <summary>A sub-object's bullet: any counted contact sends it back to its multi-object, a shield that passes nothing included.</summary>
public class MOBullet : Bullet
{
    public override void LogicalPart(Collider other, Vector3 pos, Vector3 normal, bool playerTakesDamage, Health? playerHealth)
        => GetComponent<MOPoolElement>()?.BackToPool();
}
