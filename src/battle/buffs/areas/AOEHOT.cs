using Game.Battle.Abilities;
using Game.Battle.Fighter;

namespace Game.Battle.Buffs.Areas;

/// <summary>A heal area: only its caster's own fighter counts as inside, and in training each tick heals it.</summary>
public sealed class AOEHOT : AOEOvertime
{
    protected override bool OwnerCounts(Identity identity) => identity.BelongsTo(ownerId);

    public override void ApplyTo(Health player, float amount)
    {
        if (offline) player.GetComponent<OfflinePlayer>()?.TakeHeal(amount);
    }
}
