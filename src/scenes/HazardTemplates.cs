/*
 * Describes the arena's lightning and heat hazards as prefabs, each with a delegate that adds
 * components, simple shapes and settings to the object it is given. The two handler templates
 * refer to the hazard templates: LightningHandler lists two strikes made by Strike, and
 * HeatpointsHandler points at the shared Heatpoint. Static fields are initialised from top to
 * bottom, so Heatpoint stays declared above the template that uses it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Render;
using Game.Battle.Arena;

namespace Game.Scenes;

/// <summary>The arena hazard templates: two lightning strikes, a heat point, and the two handlers the match controller creates.</summary>
public static class HazardTemplates
{
    public static Prefab Strike(string name) => new(name, go =>
    {
        var strike = go.AddComponent<Lightning>();
        var bolt = Primitives.Create(PrimitiveType.Cylinder, "Bolt", new Color(0.75f, 0.85f, 1f), withCollider: false, parent: go.Transform);
        // Raised by the same 1.5 it is stretched by, so the foot of a cylinder two units high
        // rests on the object's origin.
        bolt.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        bolt.Transform.LocalScale = new Vector3(0.06f, 1.5f, 0.06f);
        bolt.SetActive(false);
        strike.lightningEffect = bolt;
        var mark = go.AddComponent<ParticleSystem>();
        // With the bolt switched off and the particles not playing by themselves, a new strike
        // shows nothing until its Lightning component, which holds both, starts them.
        mark.PlayOnAwake = false;
        mark.StartColor = new Color(0.5f, 0.7f, 1f);
        mark.StartSize = 0.08f;
        mark.StartSpeed = 0.1f;
        mark.StartLifetime = 0.4f;
        strike.groundMarkPS = mark;
    });

    public static readonly Prefab Heatpoint = new("Heatpoint", go =>
    {
        // The full name is needed because inside this class plain Heatpoint means the prefab field
        // below which this delegate sits, not the component type.
        var point = go.AddComponent<Game.Battle.Arena.Heatpoint>();
        var glow = Primitives.Create(PrimitiveType.Cylinder, "Glow", new Color(1f, 0.45f, 0.1f, 0.6f), withCollider: false, parent: go.Transform);
        glow.Transform.LocalScale = new Vector3(0.5f, 0.01f, 0.5f);
        var eruption = Primitives.Create(PrimitiveType.Cylinder, "Eruption", new Color(1f, 0.3f, 0.05f), withCollider: false, parent: go.Transform);
        eruption.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        eruption.Transform.LocalScale = new Vector3(0.3f, 0.5f, 0.3f);
        // Only the glow shows at first; the component gets the eruption to switch on later.
        eruption.SetActive(false);
        point.VFXToActivate = eruption;
    });

    public static readonly Prefab LightningHandler = new("LightningHandler", go =>
    {
        var handler = go.AddComponent<Game.Battle.Arena.LightningHandler>();
        // Each call makes a separate prefab, so the two entries differ in name only.
        handler.lightningPrefabs.Add(Strike("LightningA"));
        handler.lightningPrefabs.Add(Strike("LightningB"));
        handler.lightningLifetime = 3f;
    });

    public static readonly Prefab HeatpointsHandler = new("HeatpointsHandler", go =>
    {
        var handler = go.AddComponent<Game.Battle.Arena.HeatpointsHandler>();
        handler.heatpointPrefab = Heatpoint;
        handler.heatpointsToPool = 4;
        handler.heatpointLifetime = 3f;
        handler.timeToErrupt = 1f;
    });
}
