/*
 * Builds prefabs whose delegates assemble battle objects in code: a root with its trigger and
 * behaviour component, plus a glowing child made by one shared helper. One iterator yields the
 * shields, areas, heals and invisibility for each ability variant, then a single synced shield and
 * one particle template per effect value. Names tie the parts together: templates are called
 * kind.variant or ModelEffect.effect, and fighter models get their particle prefabs by looking
 * those names up through AbilityTemplates. A lookup therefore depends on the naming helper and the
 * yielded templates agreeing.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Render;
using Game.Battle.Abilities;
using Game.Battle.Abilities.Bullets;
using Game.Battle.Abilities.Pooling;
using Game.Battle.Buffs;
using Game.Battle.Buffs.Areas;
using Game.Battle.Buffs.Heals;
using Game.Battle.Buffs.OnModelEffects;
using Game.Battle.Buffs.Shields;
using Game.Battle.Buffs.Stealth;

namespace Game.Scenes;

/// <summary>
/// The pooled objects of shields, areas, heals and invisibility in their three variants, and the particle effects
/// a fighter's model shows per <see cref="Effect"/>.
/// </summary>
public static class EffectTemplates
{
    /// <summary>
    /// An iterator: nothing is created until the caller enumerates it, and each new enumeration
    /// constructs new Prefab objects.
    /// </summary>
    public static IEnumerable<Prefab> All()
    {
        foreach (var variant in AbilityTemplates.Variants)
        {
            // The kind and the variant form the name, so a variant "X" gives "Shield.X". Two
            // entries may share a component type but need different kinds to keep their names
            // apart.
            yield return Shield<BreaksOnHitShield>("Shield", variant, new Color(0.3f, 0.7f, 1f, 0.4f), passes: false, buff: null);
            yield return Shield<Reflector>("Reflector", variant, new Color(1f, 0.85f, 0.3f, 0.45f), passes: false, buff: null);
            yield return Shield<Absorber>("Absorber", variant, new Color(0.3f, 1f, 0.55f, 0.4f), passes: true, buff: "AbsorberBuff");
            yield return Shield<EnergyShield>("EnergyShield", variant, new Color(0.35f, 0.75f, 1f, 0.45f), passes: true, buff: "DurableShieldBuff");
            // The plain area passes no effect, so it gets no VisualEffectType; the other areas
            // name the effect they carry.
            yield return Area<AOEDOT>("Area", variant, new Color(0.8f, 0.2f, 0.9f, 0.5f), null);
            yield return Area<AOEDOT>("DamageArea", variant, new Color(1f, 0.35f, 0.15f, 0.5f), Effect.burn);
            yield return Area<AOEDOTAppliesDOTRenewable>("LingeringArea", variant, new Color(0.45f, 1f, 0.2f, 0.5f), Effect.toxicShot);
            yield return Area<AOEHOT>("HealArea", variant, new Color(0.3f, 1f, 0.5f, 0.45f), Effect.healing);
            // Heal and HealOverTime are built identically here and differ only in name.
            yield return Element<HOT>("Heal", variant, new Color(0.3f, 1f, 0.4f, 0.6f));
            yield return Element<HOT>("HealOverTime", variant, new Color(0.3f, 1f, 0.4f, 0.6f));
            yield return Element<HAT>("DelayedHeal", variant, new Color(0.6f, 1f, 0.7f, 0.6f));
            yield return Element<Invisibility>("Invisibility", variant, new Color(0.8f, 0.8f, 1f, 0.3f));
        }
        yield return SyncedShield();
        // Walks the enum itself, so a newly added effect gets a template without a change here. It
        // still needs its own colour in ModelEffect and, to show on a model, an assignment in
        // FillEffects.
        foreach (var effect in Enum.GetValues<Effect>()) yield return ModelEffect(effect);
    }

    /// <summary>The template name of the particle effect a model shows for <paramref name="effect"/>.</summary>
    public static string ModelEffectName(Effect effect) => $"ModelEffect.{effect}";

    /// <summary>Gives a model's on-model effects component the particle template of every effect.</summary>
    public static void FillEffects(OnModelEffectsBase model)
    {
        model.healingPrefab = Find(Effect.healing);
        model.healRunnerPrefab = Find(Effect.healRunner);
        model.unbreakablePrefab = Find(Effect.unbreakable);
        model.airSupportPrefab = Find(Effect.airSupport);
        model.toxicShotPrefab = Find(Effect.toxicShot);
        model.burnEffectPrefab = Find(Effect.burn);
        model.berserkPrefab = Find(Effect.berserk);
        model.timewarpPrefab = Find(Effect.timewarp);
    }

    /// <summary>
    /// Goes through ModelEffectName, the same helper that names the templates, so both sides change
    /// together. The result may be null.
    /// </summary>
    private static Prefab? Find(Effect effect) => AbilityTemplates.Find(ModelEffectName(effect));

    // A flattened glowing disc with a trigger panel tagged "Shield"; the buff kinds add their buff template.
    private static Prefab Shield<T>(string kind, string variant, Color color, bool passes, string? buff) where T : DShield, new()
        => new($"{kind}.{variant}", go =>
        {
            go.Tag = Bullet.ShieldTag;
            go.AddComponent<PoolElement>();
            var panel = go.AddComponent<BoxCollider>();
            panel.Size = new Vector3(1.2f, 1.6f, 0.2f);
            panel.IsTrigger = true;
            var shield = go.AddComponent<T>();
            // Set per kind by the caller: true for Absorber and EnergyShield, which also name a
            // buff, false for the other two.
            shield.translatesDamage = passes;
            // The lookup sits inside the build delegate, so the buff template has to be findable
            // when this shield is built, not when All yields it.
            if (buff is not null) shield.shieldBuffPrefab = AbilityTemplates.Find(buff);
            // Only the energy shield carries a material to layer over a model, hence the type test
            // inside the generic method.
            if (shield is EnergyShield energy) energy.materialToApply = EffectMaterials.Shield;
            Glow(go, PrimitiveType.Sphere, new Vector3(1.2f, 1.6f, 0.1f), color);
        });

    // The avatar-side copy of a double shield: it takes the hits while the first-person copy only shows.
    private static Prefab SyncedShield() => new("SyncedShield", go =>
    {
        go.Tag = Bullet.ShieldTag;
        go.AddComponent<PEShieldSynced>();
        var panel = go.AddComponent<BoxCollider>();
        // Same size as the panel in Shield, so both copies cover the same area; change the two
        // together.
        panel.Size = new Vector3(1.2f, 1.6f, 0.2f);
        panel.IsTrigger = true;
        go.AddComponent<BreaksOnHitShield>();
        Glow(go, PrimitiveType.Sphere, new Vector3(1.2f, 1.6f, 0.1f), new Color(0.3f, 0.7f, 1f, 0.4f));
    });

    // A flat disc on the ground with a trigger column over it, so a standing fighter's body is inside.
    private static Prefab Area<T>(string kind, string variant, Color color, Effect? effect) where T : AOE, new()
        => new($"{kind}.{variant}", go =>
        {
            go.Tag = DShield.AOETag;
            go.AddComponent<PoolElement>();
            var volume = go.AddComponent<BoxCollider>();
            // Centred at 1 with a height of 2, the box spans 0 to 2 above the ground; centred at
            // 0, half of it would lie below.
            volume.Center = new Vector3(0f, 1f, 0f);
            volume.Size = new Vector3(2f, 2f, 2f);
            volume.IsTrigger = true;
            go.AddComponent<T>();
            if (effect is { } e) go.AddComponent<VisualEffectType>().effectType = e;
            Glow(go, PrimitiveType.Cylinder, new Vector3(2f, 0.02f, 2f), color);
            var rising = go.AddComponent<ParticleSystem>();
            rising.StartColor = color.WithAlpha(0.8f);
            rising.StartSize = 0.08f;
            rising.StartSpeed = 0.6f;
            rising.StartLifetime = 1.2f;
            // 30 particles a second living 1.2 seconds keep about 36 alive, each travelling about
            // 0.6 × 1.2 = 0.72 units.
            rising.RateOverTime = 30f;
            rising.Shape = ParticleShape.Sphere;
            rising.ShapeRadius = 0.9f;
        });

    /// <summary>
    /// Heals and invisibility get no collider or tag, only the pool component, the behaviour and
    /// the visuals.
    /// </summary>
    private static Prefab Element<T>(string kind, string variant, Color color) where T : Identity, new()
        => new($"{kind}.{variant}", go =>
        {
            go.AddComponent<PoolElement>();
            go.AddComponent<T>();
            Glow(go, PrimitiveType.Sphere, new Vector3(0.4f), color);
            var sparkle = go.AddComponent<ParticleSystem>();
            sparkle.StartColor = color.WithAlpha(1f);
            sparkle.StartSize = 0.05f;
            sparkle.StartSpeed = 0.4f;
            sparkle.StartLifetime = 0.8f;
            sparkle.RateOverTime = 25f;
        });

    // A small looping particle cloud that rises from its attachment point, one colour per effect.
    private static Prefab ModelEffect(Effect effect) => new(ModelEffectName(effect), go =>
    {
        // Effects without a colour of their own, timewarp among them, fall to the violet default.
        var color = effect switch
        {
            Effect.healing => new Color(0.3f, 1f, 0.4f),
            Effect.healRunner => new Color(0.6f, 1f, 0.3f),
            Effect.unbreakable => new Color(0.7f, 0.75f, 0.85f),
            Effect.airSupport => new Color(0.6f, 0.85f, 1f),
            Effect.toxicShot => new Color(0.45f, 0.95f, 0.1f),
            Effect.berserk => new Color(1f, 0.15f, 0.1f),
            Effect.burn => new Color(1f, 0.5f, 0.05f),
            _ => new Color(0.65f, 0.35f, 1f),
        };
        var particles = go.AddComponent<ParticleSystem>();
        particles.StartColor = color;
        particles.StartSize = 0.07f;
        particles.StartSpeed = new FloatRange(0.3f, 0.8f);
        particles.StartLifetime = new FloatRange(0.5f, 1f);
        particles.RateOverTime = 40f;
        particles.Shape = ParticleShape.Sphere;
        particles.ShapeRadius = 0.2f;
        // In world space, particles already emitted stay behind when the fighter moves instead of
        // moving along with it.
        particles.SimulationSpace = ParticleSimulationSpace.World;
        particles.ColorOverLifetimeEnabled = true;
        particles.ColorOverLifetimeStart = color;
        particles.ColorOverLifetimeEnd = color.WithAlpha(0f);
        Glow(go, PrimitiveType.Sphere, new Vector3(0.12f), color.WithAlpha(0.7f));
    });

    private static void Glow(GameObject parent, PrimitiveType shape, Vector3 scale, Color color)
    {
        // The visual has no collider, so the trigger on the root alone decides what touches the
        // object.
        var visual = Primitives.Create(shape, "Visual", color, withCollider: false, parent: parent.Transform);
        visual.Transform.LocalScale = scale;
        var material = visual.GetComponent<MeshRenderer>()!.SharedMaterial!;
        // Blending is switched only for colours with alpha below 1; an opaque colour keeps the
        // material's existing mode.
        if (color.A < 1f) material.Blend = BlendMode.Transparent;
        // Alpha is reset to 1 before scaling, so a faint tint glows as much as a dense one: (0.3,
        // 0.7, 1) emits (0.12, 0.28, 0.4) whatever its alpha.
        material.SetColor(Material.EmissionColorProperty, color.WithAlpha(1f) * 0.4f);
    }
}
