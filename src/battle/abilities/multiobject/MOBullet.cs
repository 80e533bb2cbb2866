using System.Numerics;
using Engine.Physics;
using Game.Battle.Abilities.Bullets;
using Game.Battle.Buffs.Shields;
using Game.Battle.Fighter;

namespace Game.Battle.Abilities.MultiObjects;

/// <summary>
/// A sub-object's bullet: any counted contact sends it back to its multi-object, a shield that passes nothing
/// included, except an armed reflector, which sends it back at its shooter instead.
/// </summary>
public class MOBullet : Bullet
{
    public override void LogicalPart(Collider other, Vector3 pos, Vector3 normal, bool playerTakesDamage, Health? playerHealth)
    {
        if (other.GameObject.GetComponent<Reflector>() is { isActive: true }) return;
        GetComponent<MOPoolElement>()?.BackToPool();
    }
}
