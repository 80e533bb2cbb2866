using Engine.Render;

namespace Game.Battle.Buffs.OnModelEffects;

/// <summary>The messenger-style bot model: it shows none of the on-model effects.</summary>
public sealed class OnModelEffectsFrimble : OnModelEffectsBase
{
    public Renderer? hands;
}
