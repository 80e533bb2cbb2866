using Engine.Core;
using Game.Battle.Buffs;
using Game.Battle.Buffs.OnModelEffects;

namespace Game.Battle.Abilities.Passives;

/// <summary>Heal over time through a heal-over-time buff on the target; the buff shows the visuals, so the effect shows none of its own.</summary>
public sealed class HealRunner : Passive
{
    public float heal;
    public int ticks;
    public float duration;
    public Effect effectType;
    public OverTimeBuff? hOTBuff;

    public override void Initialize()
    {
        if (buffPrefab is null) return;
        var created = !buffInstance.IsAlive();
        hOTBuff = PassiveBuffs.Reuse<OverTimeBuff>(ref buffInstance, buffPrefab, targetPlayer!);
        if (hOTBuff is null) return;
        if (created)
        {
            playerBuffs = targetPlayer!.GetComponent<PlayerBuffs>();
            effectType = GetComponent<VisualEffectType>()?.effectType ?? effectType;
            hOTBuff.InitEffect(effectType);
        }
        hOTBuff.Init(heal, ticks, duration);
        PassiveBuffs.Register(playerBuffs, hOTBuff);
        hOTBuff.InitBuff(offline);
    }
}
