/*
 * Builds one name-to-prefab table when the class is first used, and Find and ByName read from it.
 * Build collects ability components, three variants of each cast object, impacts, buffs and
 * effects, then passives, which need the earlier entries for lookup. Each entry pairs a name with
 * a recipe that fills a GameObject. Shot and Fan recipes share ShotBody, which calls Find for the
 * impacts, so recipes may run only after the table is complete. Names must be unique, or building
 * the table throws.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Render;
using Game.Battle.Abilities;
using Game.Battle.Abilities.Bullets;
using Game.Battle.Abilities.Charge;
using Game.Battle.Abilities.Kinds;
using Game.Battle.Abilities.MultiObjects;
using Game.Battle.Abilities.Passives;
using Game.Battle.Abilities.Pooling;
using Game.Battle.Buffs;
using Game.Battle.Buffs.OnModelEffects;

namespace Game.Scenes;

/// <summary>
/// The templates the tuning data names: ability components, the pooled objects they cast in their three
/// variants (".hands", ".avatar", ".frimble"), charge and additional effects, buffs and passives.
/// </summary>
public static class AbilityTemplates
{
    /// <summary>
    /// Must stay above All: static initialisers run in textual order, and Build loops over this
    /// array. Below All it would still be null at that point.
    /// </summary>
    public static readonly string[] Variants = { "hands", "avatar", "frimble" };

    /// <summary>A shot's mass: one physics step of a launch force F gives it F × 0.02 / mass m/s.</summary>
    public const float ShotMass = 0.02f;

    /// <summary>
    /// Null until Build returns, so nothing Build runs directly may call Find; the calls in
    /// ShotBody sit inside recipes that run later.
    /// </summary>
    private static readonly Dictionary<string, Prefab> All = Build();

    public static IReadOnlyDictionary<string, Prefab> ByName => All;

    /// <summary>
    /// Gives null for an unknown name. Matching is ordinal, so "bullet.hands" does not find
    /// "Bullet.hands".
    /// </summary>
    public static Prefab? Find(string name) => All.GetValueOrDefault(name);

    private static Dictionary<string, Prefab> Build()
    {
        var list = new List<Prefab>
        {
            Ability<ProjectileDamagerAbility>(), Ability<DoubleProjectileDamagerAbility>(), Ability<ProjectileAppliesDOTAbility>(),
            Ability<ProjectileOverloadAbility>(), Ability<ProjectileTimewarpAbility>(), Ability<MOStaticDamagerAbility>(),
            Ability<MOStaticDamagerSequentialDOTApplierStackableRenewableAbility>(), Ability<BasicShieldAbility>(),
            Ability<BreaksOnHitShieldAbility>(), Ability<DurableShieldAbility>(), Ability<HATAbility>(), Ability<HOTAbility>(),
            Ability<AOEOvertimeAbility>(), Ability<AOEDOTAppliesDOTRenewableAbility>(), Ability<InvisibilityAbility>(),
            Ability<HealRunnerPassiveAbility>(), Ability<UnbreakablePassiveAbility>(), Ability<AirSupportPassiveAbility>(),
            Ability<BerserkerPassiveAbility>(), Ability<LifeGamblerPassiveAbility>(), Ability<RageGamblerPassiveAbility>(),
        };
        // Each pass adds eight templates, 24 in all, named kind, dot, variant: "ToxicBullet" with
        // "avatar" becomes "ToxicBullet.avatar".
        foreach (var variant in Variants)
        {
            list.Add(Shot<DamageBullet>("Bullet", variant, new Color(1f, 0.55f, 0.1f), hue: -1f, effect: null));
            list.Add(Shot<BulletDOTEffect>("ToxicBullet", variant, new Color(0.4f, 1f, 0.2f), hue: 0.3f, effect: Effect.toxicShot));
            list.Add(Shot<BulletOverloadApplier>("OverloadBullet", variant, new Color(1f, 0.95f, 0.3f), hue: -1f, effect: null));
            list.Add(Shot<BulletTimewarpApplier>("TimewarpBullet", variant, new Color(0.6f, 0.35f, 1f), hue: 0.75f, effect: Effect.timewarp));
            // The type arguments are the pool element and multi-object on the root, then the
            // bullet put on each of the five sub-objects.
            list.Add(Fan<PoolElement, MOStaticDamager, MODamageBullet>("MultiObject", variant, new Color(1f, 0.9f, 0.2f), 5, effect: null));
            list.Add(Fan<PEChanneling, MOStaticDamagerSequentialDOTApplierStackableRenewable, MODamageBulletAppliesDOTStackableRenewable>(
                "SequentialMultiObject", variant, new Color(0.2f, 0.9f, 0.9f), 3, effect: Effect.burn));
            list.Add(Element<PEAdditional>("Flash", variant, PrimitiveType.Sphere, new Vector3(0.3f), Color.White));
            list.Add(new Prefab($"ChargeOrb.{variant}", go =>
            {
                go.AddComponent<PECharge>();
                Visual(go, PrimitiveType.Sphere, new Vector3(0.1f), new Color(0.4f, 0.8f, 1f));
                var particles = go.AddComponent<ParticleSystem>();
                particles.StartColor = new Color(0.4f, 0.8f, 1f);
                particles.StartSize = 0.05f;
                particles.StartSpeed = 0.2f;
                particles.StartLifetime = 0.5f;
                // The changer works on the particle system made just above, so the particles must
                // exist before it is wired.
                var changer = go.AddComponent<OneColorChanger>();
                changer.pSToChange = particles;
                changer.overchargedColor = new Color(1f, 0.3f, 0.2f);
            }));
        }
        list.Add(Impact("Impact", new Color(1f, 0.6f, 0.2f)));
        list.Add(Impact("Impact.local", new Color(1f, 0.25f, 0.2f)));
        // Has the same body as the "Bullet" shots but a PEProjectileSynced element, and a single
        // entry without a variant suffix.
        list.Add(new Prefab("SyncedBullet", go =>
        {
            go.AddComponent<PEProjectileSynced>();
            ShotBody<DamageBullet>(go, new Color(1f, 0.55f, 0.1f), hue: -1f, effect: null);
        }));
        list.AddRange(BuffTemplates.All());
        list.AddRange(EffectTemplates.All());
        // A snapshot of what has been added so far, so passives can look up buffs and effects but
        // not one another. A name that is missing comes back as null rather than throwing.
        var buffs = list.ToDictionary(p => p.Name);
        list.AddRange(PassiveTemplates.All(buffs.GetValueOrDefault));
        // Built afresh to take in the passives; a passive that reuses an earlier name throws here
        // and the class fails to initialise.
        return list.ToDictionary(p => p.Name, StringComparer.Ordinal);
    }

    /// <summary>
    /// The key is the class's short name, such as "HATAbility", so renaming an ability class also
    /// changes the name it is found by.
    /// </summary>
    private static Prefab Ability<T>() where T : Component, new() => new(typeof(T).Name, go => go.AddComponent<T>());

    private static Prefab Element<T>(string kind, string variant, PrimitiveType shape, Vector3 scale, Color color)
        where T : PoolElement, new()
        => new($"{kind}.{variant}", go =>
        {
            go.AddComponent<T>();
            go.AddComponent<Identity>();
            Visual(go, shape, scale, color);
        });

    // A multi-object: its sub-object shots laid out as a fan left to right in front of the spawn point, in pool order.
    private static Prefab Fan<TElement, TMulti, TShot>(string kind, string variant, Color color, int subObjects, Effect? effect)
        where TElement : PoolElement, new()
        where TMulti : MultiObject, new()
        where TShot : Bullet, new()
        => new($"{kind}.{variant}", go =>
        {
            go.AddComponent<TElement>();
            var multi = go.AddComponent<TMulti>();
            for (var i = 0; i < subObjects; i++)
            {
                var sub = new GameObject($"Sub{i}");
                sub.Transform.SetParent(go.Transform, worldPositionStays: false);
                // Spreads the shots evenly over 60 degrees: five give -30, -15, 0, 15, 30 and
                // three give -30, 0, 30. A single shot is handled apart, as the division would be
                // by zero. 60f keeps the arithmetic in floats, so no step is truncated.
                var angle = subObjects == 1 ? 0f : -30f + 60f * i / (subObjects - 1);
                sub.Transform.LocalRotation = EngineMath.Euler(0f, angle, 0f);
                // Turning the forward offset by the same rotation puts each shot on an arc of
                // radius 0.2, facing outwards. At 30 degrees that is 0.1 sideways and about 0.173
                // forward.
                sub.Transform.LocalPosition = EngineMath.Rotate(sub.Transform.LocalRotation, new Vector3(0f, 0f, 0.2f));
                // Added in loop order, which is what makes pool index 0 the -30 degree end.
                multi.pool.Add(sub.AddComponent<MOPEProjectile>());
                ShotBody<TShot>(sub, color, hue: -1f, effect);
            }
        });

    // A glowing ball with a trail, on a light body that the launch force sets flying at about its value in m/s.
    private static Prefab Shot<T>(string kind, string variant, Color color, float hue, Effect? effect) where T : Bullet, new()
        => new($"{kind}.{variant}", go =>
        {
            go.AddComponent<PEProjectile>();
            ShotBody<T>(go, color, hue, effect);
        });

    /// <summary>
    /// Shared by single shots, fan sub-objects and the synced bullet; the caller adds the pool
    /// element itself, so a change here reaches every kind of shot.
    /// </summary>
    private static void ShotBody<T>(GameObject go, Color color, float hue, Effect? effect) where T : Bullet, new()
    {
        go.Tag = "Bullet";
        var body = go.AddComponent<Rigidbody>();
        // A launch force of 10 gives 10 × 0.02 / 0.02 = 10 m/s; doubling the mass would halve the
        // speed of every shot.
        body.Mass = ShotMass;
        body.UseGravity = false;
        var trigger = go.AddComponent<SphereCollider>();
        // Half the 0.15 scale of the ball below; change the two together to keep the hit volume in
        // step with the picture.
        trigger.Radius = 0.075f;
        trigger.IsTrigger = true;
        var bullet = go.AddComponent<T>();
        // Looked up when the recipe runs, because the impacts join the list after the shots. The
        // names must match those given to Impact in Build, as the ! hides a null from a misspelt
        // one.
        bullet.EffectsOnCollision = new[] { Find("Impact")! };
        bullet.EffectsOnCollisionLocal = new[] { Find("Impact.local")! };
        bullet.CollisionOffset = 0.05f;
        bullet.HUE = hue;
        // Without an effect the component is left off altogether, so code reading it from a shot
        // has to cope with its absence.
        if (effect is { } e) go.AddComponent<VisualEffectType>().effectType = e;
        var ball = Primitives.Create(PrimitiveType.Sphere, "Visual", color, withCollider: false, parent: go.Transform);
        ball.Transform.LocalScale = new Vector3(0.15f);
        ball.GetComponent<MeshRenderer>()!.SharedMaterial!.SetColor(Material.EmissionColorProperty, color);
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 0.3f;
        trail.MinVertexDistance = 0.05f;
        trail.StartWidth = 0.08f;
        trail.StartColor = color;
        // Fades to the same colour at zero alpha, so the tail thins out without shifting hue.
        trail.EndColor = color.WithAlpha(0f);
    }

    // A one-off burst of sparks and a flash that its bullet destroys after a while; nothing keeps one after that,
    // so the engine may hand a destroyed one out again instead of building it anew at every hit.
    private static Prefab Impact(string name, Color color) => new(name, go =>
    {
        var sparks = go.AddComponent<ParticleSystem>();
        sparks.Looping = false;
        sparks.Duration = 0.5f;
        sparks.RateOverTime = 0f;
        // With a rate of zero and no looping, this burst of 24 at time 0 is the only emission.
        sparks.Bursts.Add(new ParticleBurst(0f, 24));
        sparks.StartColor = color;
        sparks.StartSize = 0.06f;
        sparks.StartSpeed = new FloatRange(1f, 3f);
        // The longest-lived sparks last 0.6 s, slightly past the 0.5 s duration, so the effect
        // needs at least that long before it is destroyed.
        sparks.StartLifetime = new FloatRange(0.3f, 0.6f);
        sparks.ShapeAngle = 60f;
        sparks.GravityModifier = 0.5f;
        // Sparks already in flight keep their world positions even if the impact object moves.
        sparks.SimulationSpace = ParticleSimulationSpace.World;
        sparks.ColorOverLifetimeEnabled = true;
        sparks.ColorOverLifetimeStart = color;
        sparks.ColorOverLifetimeEnd = color.WithAlpha(0f);
        var flash = Primitives.Create(PrimitiveType.Sphere, "Flash", color.WithAlpha(0.6f), withCollider: false, parent: go.Transform);
        flash.Transform.LocalScale = new Vector3(0.25f);
        flash.GetComponent<MeshRenderer>()!.SharedMaterial!.SetColor(Material.EmissionColorProperty, color);
    })
    {
        Reusable = true,
    };

    /// <summary>
    /// The scale goes on the child, not on the parent, so the parent's other components and
    /// children are not scaled with the picture.
    /// </summary>
    private static void Visual(GameObject parent, PrimitiveType shape, Vector3 scale, Color color)
        => Primitives.Create(shape, "Visual", color, withCollider: false, parent: parent.Transform).Transform.LocalScale = scale;
}
