using Engine.Core;
using Engine.Physics;
using Game.Battle.Abilities.Pooling;

namespace Game.Battle.Buffs.Shields;

/// <summary>A shield that goes back to its pool after a number of shot hits; each arming counts from 0.</summary>
public class BreaksOnHitShield : DShield
{
    public int hitsToBreak;
    public int hitsTaken;

    public override void HandleBullet(Collider other)
    {
        hitsTaken += 1;
        if (hitsTaken >= hitsToBreak) GetComponent<PoolElement>()?.BackToPool();
    }
}
