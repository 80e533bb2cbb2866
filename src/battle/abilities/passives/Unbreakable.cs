using Engine.Core;
using Game.Battle.Buffs;
using Game.Battle.Buffs.OnModelEffects;

namespace Game.Battle.Abilities.Passives;

/// <summary>Lowers the damage its target takes through a percent-reduction shield buff, with the unbreakable effect on another fighter's avatar.</summary>
public sealed class Unbreakable : Passive
{
    /// <summary>The factor a hit is multiplied by.</summary>
    public float damageReductionPercentage;

    public override void ActualActivation()
    {
        base.ActualActivation();
        if (!targetPlayer.IsAlive())
        {
            Log.Debug(LogCategory.Battle, "Target player == null");
            return;
        }
        // One buff object per effect, started again on each activation: inactive copies would pile up under the fighter.
        var buff = PassiveBuffs.Reuse<PercentReductionShieldBuff>(ref buffInstance, buffPrefab, targetPlayer!);
        if (buff is null) return;
        buff.damageReductionPercentage = damageReductionPercentage;
        if (!IsLocalTarget()) Avatar?.ActivateParticleEffect(Effect.unbreakable);
        PassiveBuffs.Register(targetPlayer!.GetComponent<PlayerBuffs>(), buff);
        buff.InitBuff(offline);
    }

    public override void ActualDeActivation()
    {
        if (!targetPlayer.IsAlive()) return;
        if (buffInstance is not null) targetPlayer!.GetComponent<PlayerBuffs>()?.RemoveBuff(buffInstance);
        if (!IsLocalTarget()) Avatar?.DeActivateParticleEffect(Effect.unbreakable);
        base.ActualDeActivation();
    }

    private OnModelEffectsAvatar? Avatar => targetPlayer?.GameObject.GetComponentInChildren<OnModelEffectsAvatar>(includeInactive: true);
}
