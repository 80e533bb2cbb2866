/*
 * Checks the visual effects that buffs put on a fighter's model: extra material layers on
 * renderers and particle objects at fixed attachment points. The bot carries the avatar version
 * and the local fighter the first-person hands version, both taken from a Duel. Tests apply an
 * effect, look at the renderers' material lists or the created instances, then remove it and check
 * what remains.
 */
using Engine.Core;
using Engine.Render;
using Game.Battle.Buffs.OnModelEffects;
using Game.Scenes;

namespace Game.Tests.Battle;

public sealed class OnModelEffectsTests
{
    [Fact]
    public void A_material_on_all_but_the_head_goes_on_each_worn_renderer_and_comes_off_to_the_lists_they_had()
    {
        using var duel = new Duel();
        var avatar = duel.Battle.Bot.GetComponent<OnModelEffectsAvatar>()!;
        var renderers = duel.Battle.Bot.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        // Remembers each renderer's list before the change, so the removal is compared with the
        // exact earlier materials and not merely with their number.
        var before = renderers.ToDictionary(r => r, r => r.SharedMaterials);
        var shield = EffectMaterials.Shield;

        avatar.ApplyMaterial(shield, Zone.allButHead);

        // The layer is a copy of the applied material, recognised by the suffix on its name. Skin
        // is expected twice because two renderers bear that name, and no head renderer may appear.
        var layered = renderers.Where(r => r.SharedMaterials.Any(m => m.Name == "ShieldMaterial (Instance)")).Select(r => r.GameObject.Name).ToArray();
        Assert.Equal(new[] { "Shirt", "Skin", "Shorts", "Skin", "Sneakers" }, layered);
        avatar.RemoveMaterial(shield, Zone.allButHead);
        Assert.All(renderers, r => Assert.Equal(before[r], r.SharedMaterials));
    }

    [Fact]
    public void The_same_material_twice_gives_two_copies_and_one_removal_takes_off_only_the_last()
    {
        using var duel = new Duel();
        var hands = duel.Battle.Hands.GetComponent<OnModelEffectsHands>()!;
        var skin = hands.hands!.SharedMaterial!;
        var glow = EffectMaterials.Invisibility;

        hands.ApplyMaterial(glow);
        hands.ApplyMaterial(glow);
        // Slot 0 holds the skin, so the copies sit at 1 and 2. Keeping the first one shows that
        // removal takes the last copy.
        var first = hands.hands.GetSharedMaterial(1);
        hands.RemoveMaterial(glow);

        Assert.Equal(new[] { skin, first }, hands.hands.SharedMaterials);
        // Removing a material that was not applied must leave the list alone: the skin and one
        // copy remain.
        hands.RemoveMaterial(EffectMaterials.Berserk);
        Assert.Equal(2, hands.hands.MaterialCount);
    }

    /// <summary>
    /// The second activation must not build another object. After hiding and showing, the instance
    /// is the same one and still the single child of attachment point 4.
    /// </summary>
    [Fact]
    public void An_effect_object_is_made_once_at_its_point_then_only_shown_and_hidden()
    {
        using var duel = new Duel();
        var avatar = duel.Battle.Bot.GetComponent<OnModelEffectsAvatar>()!;

        avatar.ActivateParticleEffect(Effect.burn);
        var burn = avatar.burnEffectInstance!;
        avatar.ActivateParticleEffect(Effect.burn);
        Assert.Same(avatar.effectsSpawnTransformList[4], burn.Transform.Parent);
        avatar.DeActivateParticleEffect(Effect.burn);
        Assert.False(burn.ActiveSelf);
        avatar.ActivateParticleEffect(Effect.burn);

        Assert.True(burn.ActiveSelf);
        Assert.Same(burn, avatar.burnEffectInstance);
        Assert.Single(avatar.effectsSpawnTransformList[4].Children());
    }

    /// <summary>
    /// The attachment points differ by model: the hands use entries 0 and 1 of their list, the
    /// avatar entries 2 and 3. The hands model has no burn effect, so asking for one creates
    /// nothing and raises no error.
    /// </summary>
    [Fact]
    public void Berserk_shows_at_both_hands_of_the_first_person_model_and_of_an_avatar()
    {
        using var duel = new Duel();
        var hands = duel.Battle.Hands.GetComponent<OnModelEffectsHands>()!;
        var avatar = duel.Battle.Bot.GetComponent<OnModelEffectsAvatar>()!;

        hands.ActivateParticleEffect(Effect.berserk);
        avatar.ActivateParticleEffect(Effect.berserk);
        hands.ActivateParticleEffect(Effect.burn);

        Assert.Equal((hands.effectsSpawnTransformList[0], hands.effectsSpawnTransformList[1]), (hands.leftBerserkerInstance!.Transform.Parent, hands.rightBerserkerInstance!.Transform.Parent));
        Assert.Equal((avatar.effectsSpawnTransformList[2], avatar.effectsSpawnTransformList[3]), (avatar.leftBerserkerInstance!.Transform.Parent, avatar.rightBerserkerInstance!.Transform.Parent));
        Assert.Null(hands.burnEffectInstance);
        hands.DeActivateParticleEffect(Effect.berserk);
        Assert.False(hands.leftBerserkerInstance.ActiveSelf || hands.rightBerserkerInstance.ActiveSelf);
    }
}
