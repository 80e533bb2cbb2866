using System.Numerics;
using Engine.Core;
using Engine.Render;
using Game.Battle.Abilities;
using Game.Battle.Abilities.Charge;
using Game.Battle.Abilities.Kinds;
using Game.Battle.Abilities.Passives;
using Game.Battle.Abilities.Pooling;
using Game.Battle.Buffs;

namespace Game.Scenes;

/// <summary>
/// The templates the tuning data names: ability components, the pooled objects they cast in their three
/// variants (".hands", ".avatar", ".frimble"), charge and additional effects, buffs and passives.
/// </summary>
public static class AbilityTemplates
{
    public static readonly string[] Variants = { "hands", "avatar", "frimble" };

    private static readonly Dictionary<string, Prefab> All = Build();

    public static IReadOnlyDictionary<string, Prefab> ByName => All;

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
        foreach (var variant in Variants)
        {
            list.Add(Element<PEProjectile>("Bullet", variant, PrimitiveType.Sphere, new Vector3(0.15f), new Color(1f, 0.5f, 0.1f), 0));
            list.Add(Element<PoolElement>("Shield", variant, PrimitiveType.Sphere, new Vector3(1.2f, 1.6f, 0.1f), new Color(0.3f, 0.7f, 1f, 0.4f), 0));
            list.Add(Element<PoolElement>("Area", variant, PrimitiveType.Cylinder, new Vector3(2f, 0.02f, 2f), new Color(0.8f, 0.2f, 0.9f, 0.5f), 0));
            list.Add(Element<PoolElement>("Heal", variant, PrimitiveType.Sphere, new Vector3(0.4f), new Color(0.3f, 1f, 0.4f, 0.6f), 0));
            list.Add(Element<PoolElement>("Invisibility", variant, PrimitiveType.Sphere, new Vector3(0.5f), new Color(0.8f, 0.8f, 1f, 0.3f), 0));
            list.Add(Element<PoolElement>("MultiObject", variant, PrimitiveType.Sphere, new Vector3(0.1f), new Color(1f, 0.9f, 0.2f), 5));
            list.Add(Element<PEChanneling>("SequentialMultiObject", variant, PrimitiveType.Sphere, new Vector3(0.1f), new Color(0.2f, 0.9f, 0.9f), 3));
            list.Add(Element<PEAdditional>("Flash", variant, PrimitiveType.Sphere, new Vector3(0.3f), Color.White, 0));
            list.Add(Element<PoolElement>("PassiveEffect", variant, PrimitiveType.Sphere, new Vector3(0.2f), new Color(1f, 1f, 0.6f, 0.5f), 0));
            list.Add(new Prefab($"ChargeOrb.{variant}", go =>
            {
                go.AddComponent<PECharge>();
                Visual(go, PrimitiveType.Sphere, new Vector3(0.1f), new Color(0.4f, 0.8f, 1f));
                var particles = go.AddComponent<ParticleSystem>();
                particles.StartColor = new Color(0.4f, 0.8f, 1f);
                particles.StartSize = 0.05f;
                particles.StartSpeed = 0.2f;
                particles.StartLifetime = 0.5f;
                var changer = go.AddComponent<OneColorChanger>();
                changer.pSToChange = particles;
                changer.overchargedColor = new Color(1f, 0.3f, 0.2f);
            }));
        }
        foreach (var buff in new[] { "DOTDeBuffRenewable", "DOTDeBuffStackableRenewable", "TimewarpBuff", "InvisibilityBuff", "DamageForHitsBuff" })
        {
            list.Add(new Prefab(buff, go => go.AddComponent<Buff>()));
        }
        return list.ToDictionary(p => p.Name, StringComparer.Ordinal);
    }

    private static Prefab Ability<T>() where T : Component, new() => new(typeof(T).Name, go => go.AddComponent<T>());

    // With sub-objects: a fan laid out left to right in front of the spawn point, each part a small shape.
    private static Prefab Element<T>(string kind, string variant, PrimitiveType shape, Vector3 scale, Color color, int subObjects)
        where T : PoolElement, new()
        => new($"{kind}.{variant}", go =>
        {
            go.AddComponent<T>();
            go.AddComponent<Identity>();
            if (subObjects == 0) Visual(go, shape, scale, color);
            for (var i = 0; i < subObjects; i++)
            {
                var sub = new GameObject($"Sub{i}");
                sub.Transform.SetParent(go.Transform, worldPositionStays: false);
                var angle = subObjects == 1 ? 0f : -30f + 60f * i / (subObjects - 1);
                sub.Transform.LocalRotation = EngineMath.Euler(0f, angle, 0f);
                sub.Transform.LocalPosition = EngineMath.Rotate(sub.Transform.LocalRotation, new Vector3(0f, 0f, 0.2f));
                Visual(sub, shape, scale, color);
            }
        });

    private static void Visual(GameObject parent, PrimitiveType shape, Vector3 scale, Color color)
        => Primitives.Create(shape, "Visual", color, withCollider: false, parent: parent.Transform).Transform.LocalScale = scale;
}
