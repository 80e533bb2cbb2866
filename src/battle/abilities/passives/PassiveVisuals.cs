using Engine.Render;
using Game.Battle.Buffs.OnModelEffects;

namespace Game.Battle.Abilities.Passives;

/// <summary>The berserk look the damage-bonus passives share: a material over the model (or the hands only) and the berserk particles.</summary>
public static class PassiveVisuals
{
    public static void Berserk(OnModelEffectsBase? effects, Material? material, Zone? zone, bool on)
    {
        if (effects is null) return;
        if (material is not null)
        {
            if (on && zone is { } z) effects.ApplyMaterial(material, z);
            else if (on) effects.ApplyMaterial(material);
            else if (zone is { } rz) effects.RemoveMaterial(material, rz);
            else effects.RemoveMaterial(material);
        }
        if (on) effects.ActivateParticleEffect(Effect.berserk);
        else effects.DeActivateParticleEffect(Effect.berserk);
    }
}
