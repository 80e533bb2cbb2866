using Game.Battle.Buffs;
using Game.Battle.Buffs.Shields;

namespace Game.Battle.Abilities.Kinds;

/// <summary>The double shield that breaks after a number of hits: the synced copy when there is one, and always the main one.</summary>
public sealed class DoubleShieldBreaksOnHitAbility : DoubleShieldAbility
{
    public int hitsToBreak;

    public override void GetShield()
    {
        if (syncedPool.Count > 0)
        {
            var synced = GetFromSyncedPool()?.GetComponent<BreaksOnHitShield>();
            if (synced is not null)
            {
                synced.TargetPlayer = Owner;
                synced.offline = offline;
            }
            BreaksOnHitShieldAbility.Arm(synced, hitsToBreak);
        }
        BreaksOnHitShieldAbility.Arm(TakeShield<BreaksOnHitShield>(), hitsToBreak);
    }
}
