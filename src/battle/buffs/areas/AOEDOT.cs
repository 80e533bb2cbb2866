using Game.Battle.Fighter;

namespace Game.Battle.Buffs.Areas;

/// <summary>A damage area: in training each tick is a hit on the fighter, so its shields apply.</summary>
public sealed class AOEDOT : AOEOvertime
{
    public override void ApplyTo(Health player, float amount)
    {
        if (offline) player.GetComponent<OfflinePlayer>()?.TakeHit(amount);
    }
}
