using Engine.Core;

namespace Game.Battle.Buffs.OnModelEffects;

/// <summary>Names the on-model effect of the object it sits on (a debuff bullet, an area, a passive).</summary>
public sealed class VisualEffectType : Behaviour
{
    public Effect effectType;
}
