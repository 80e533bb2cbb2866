/*
 * Turns a zone or an effect kind into concrete renderers and child objects of the avatar. Material
 * calls look up the worn renderers on first use, put the zone's share into the _zone buffer and
 * hand each entry to the base class, which adds or removes one material copy. Particle calls take
 * a separate path that needs no renderers: each kind keeps its object in a field that Show fills
 * and Hide only switches off.
 */
using Engine.Core;
using Engine.Render;
using Game.Menu;

namespace Game.Battle.Buffs.OnModelEffects;

/// <summary>
/// On-model effects of a full avatar: layered materials by zone over the renderers of the items it wears (taken
/// from its dresser once, at the first zone request), and one particle effect per kind at fixed attachment points.
/// </summary>
public sealed class OnModelEffectsAvatar : OnModelEffectsBase
{
    public ModelItemKeeper? itemKeeper;
    public Material? matToApply;
    public Renderer? hairCut;
    public Renderer? head;
    public Renderer? top;
    public Renderer? topSkin;
    public Renderer? bottom;
    public Renderer? bottomSkin;
    public Renderer? boots;
    public bool referencesSet;

    public override void GetReferences()
    {
        if (itemKeeper is null)
        {
            Log.Error(LogCategory.Battle, $"Avatar '{GameObject.Name}' has no item keeper: materials cannot be layered");
            // Marked as set even here, so the material calls log the error once; the renderers
            // stay null and the material steps skip them.
            referencesSet = true;
            return;
        }
        hairCut = RendererOf(itemKeeper.activeHaircut);
        head = RendererOf(itemKeeper.activeHead);
        var shownTop = Shown(Dravodenum.ItemType.Top);
        top = ChildRenderer(shownTop, 0);
        topSkin = ChildRenderer(shownTop, 1);
        var shownBottom = Shown(Dravodenum.ItemType.Bottom);
        bottom = ChildRenderer(shownBottom, 0);
        bottomSkin = shownBottom is not null && shownBottom.Transform.ChildCount > 1 ? ChildRenderer(shownBottom, 1) : null;
        boots = ChildRenderer(Shown(Dravodenum.ItemType.Boots), 0);
        Log.Debug(LogCategory.Battle, $"Top renderer: {(top?.GameObject.Name ?? "none")}");
        referencesSet = true;
    }

    public override void ApplyMaterial(Material material, Zone zone)
    {
        if (!referencesSet) GetReferences();
        var count = ZoneRenderers(zone);
        for (var i = 0; i < count; i++) AddMaterialToRenderer(material, _zone[i]);
    }

    /// <summary>
    /// Takes one copy off each renderer, so every ApplyMaterial needs its own removal with the same
    /// zone: after two applies of one material, a single removal leaves one layer on.
    /// </summary>
    public override void RemoveMaterial(Material material, Zone zone)
    {
        if (!referencesSet) GetReferences();
        var count = ZoneRenderers(zone);
        for (var i = 0; i < count; i++) RemoveMaterialFromRenderer(material, _zone[i]);
    }

    /// <summary>
    /// The last argument of Show is an index into effectsSpawnTransformList, so burn needs at least
    /// five entries; with four, Show returns null and nothing appears. Storing the result matters:
    /// without it the next activation would instantiate a second object instead of reactivating the
    /// first.
    /// </summary>
    public override void ActivateParticleEffect(Effect effect)
    {
        switch (effect)
        {
            case Effect.healing: healingInstance = Show(healingInstance, healingPrefab, 0); break;
            case Effect.healRunner: healRunnerInstance = Show(healRunnerInstance, healRunnerPrefab, 0); break;
            case Effect.unbreakable: unbreakableInstance = Show(unbreakableInstance, unbreakablePrefab, 1); break;
            case Effect.airSupport: airSupportInstance = Show(airSupportInstance, airSupportPrefab, 1); break;
            case Effect.toxicShot: toxicShotInstance = Show(toxicShotInstance, toxicShotPrefab, 0); break;
            case Effect.berserk:
                // One template makes two objects, at points 2 and 3, so each needs a field of its
                // own.
                leftBerserkerInstance = Show(leftBerserkerInstance, berserkPrefab, 2);
                rightBerserkerInstance = Show(rightBerserkerInstance, berserkPrefab, 3);
                break;
            case Effect.burn: burnEffectInstance = Show(burnEffectInstance, burnEffectPrefab, 4); break;
            case Effect.timewarp: timewarpInstance = Show(timewarpInstance, timewarpPrefab, 0); break;
        }
    }

    public override void DeActivateParticleEffect(Effect effect)
    {
        switch (effect)
        {
            case Effect.healing: Hide(healingInstance); break;
            case Effect.healRunner: Hide(healRunnerInstance); break;
            case Effect.unbreakable: Hide(unbreakableInstance); break;
            case Effect.airSupport: Hide(airSupportInstance); break;
            case Effect.toxicShot: Hide(toxicShotInstance); break;
            case Effect.berserk:
                Hide(leftBerserkerInstance);
                Hide(rightBerserkerInstance);
                break;
            case Effect.burn: Hide(burnEffectInstance); break;
            case Effect.timewarp: Hide(timewarpInstance); break;
        }
    }

    // Kept, not made per call: every shield and stealth on a fighter puts its material on and takes it off a zone.
    private readonly Renderer?[] _zone = new Renderer?[5];

    /// <summary>Fills <see cref="_zone"/> with the zone's renderers (dead ones may be among them; the material steps skip those); returns how many.</summary>
    private int ZoneRenderers(Zone zone)
    {
        // The buffer is not cleared between calls: after allButHead, a handsOnly request
        // overwrites only entry 0 and returns 1, while entries 1 to 4 still hold the earlier
        // renderers. Callers must stop at the returned count.
        var count = 0;
        // The zones full, bodyOnly and clothesOnly have no case, so they give 0 and change no
        // material.
        switch (zone)
        {
            case Zone.handsOnly:
                _zone[count++] = topSkin;
                break;
            case Zone.allButHead:
                _zone[count++] = top;
                _zone[count++] = topSkin;
                _zone[count++] = bottom;
                _zone[count++] = bottomSkin;
                _zone[count++] = boots;
                break;
        }
        return count;
    }

    private GameObject? Shown(Dravodenum.ItemType type) => itemKeeper!.activeItemsDictionary.GetValueOrDefault(type);

    private static Renderer? RendererOf(GameObject? go) => go.IsAlive() ? go!.GetComponent<Renderer>() : null;

    /// <summary>
    /// The index is checked against the child count first: an item with one child gives null for
    /// index 1, as 1 &gt; 1 fails.
    /// </summary>
    private static Renderer? ChildRenderer(GameObject? item, int index)
        => item.IsAlive() && item!.Transform.ChildCount > index ? item.Transform.GetChild(index).GameObject.GetComponent<Renderer>() : null;
}
