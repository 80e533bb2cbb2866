/*
 * Sends the material calls without a zone to the single hands renderer; the overloads that take a
 * zone keep their empty base bodies and do nothing here.
 */
using Engine.Core;
using Engine.Render;

namespace Game.Battle.Buffs.OnModelEffects;

/// <summary>On-model effects of the first-person hands: one renderer for layered or swapped materials, and the two berserk effects.</summary>
public sealed class OnModelEffectsHands : OnModelEffectsBase
{
    public Renderer? hands;
    public Material? matToApply;

    /// <summary>
    /// Gives null and swaps nothing when the renderer is missing or destroyed; otherwise the caller
    /// must keep the returned material to swap it back.
    /// </summary>
    public override Material? SwitchMaterial(Material material) => SwitchHandsMaterial(material, hands);

    public override void ApplyMaterial(Material material) => AddMaterialToRenderer(material, hands);

    public override void RemoveMaterial(Material material) => RemoveMaterialFromRenderer(material, hands);

    public override void ActivateParticleEffect(Effect effect)
    {
        if (effect != Effect.berserk) return;
        // Points 0 and 1 here, where the avatar uses 2 and 3 for the same effect.
        leftBerserkerInstance = Show(leftBerserkerInstance, berserkPrefab, 0);
        rightBerserkerInstance = Show(rightBerserkerInstance, berserkPrefab, 1);
    }

    public override void DeActivateParticleEffect(Effect effect)
    {
        if (effect != Effect.berserk) return;
        Hide(leftBerserkerInstance);
        Hide(rightBerserkerInstance);
    }
}
