/*
 * Forwards static calls to the physics world of the current runtime. The world is looked up on
 * each call, so settings belong to that runtime and nothing is cached here. Queries read collider
 * poses when called, so a moved collider is found at its new place before the next step.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>Static access to the current runtime's <see cref="PhysicsWorld"/>. Main thread only.</summary>
public static class Physics
{
    private static PhysicsWorld World => EngineRuntime.Current.Module<PhysicsWorld>();

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>
    /// Applies only to queries whose hitTriggers is null; an explicit true or false wins.
    /// </summary>
    public static bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    /// <summary>
    /// A negative or NaN maxDistance finds nothing.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.AllLayers, bool? hitTriggers = null)
        => World.Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask, hitTriggers);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.AllLayers, bool? hitTriggers = null)
        => World.Raycast(ray, out hit, maxDistance, layerMask, hitTriggers);

    /// <summary>
    /// The list is cleared even when the distance is invalid and the count is 0.
    /// </summary>
    public static int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = Layers.AllLayers, bool? hitTriggers = null)
        => World.RaycastAll(ray, results, maxDistance, layerMask, hitTriggers);

    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.AllLayers, bool? hitTriggers = null)
        => World.OverlapSphere(center, radius, results, layerMask, hitTriggers);

    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask = Layers.AllLayers, bool? hitTriggers = null)
        => World.OverlapBox(center, halfExtents, rotation, results, layerMask, hitTriggers);

    /// <summary>
    /// The points are cap centres: 2 apart with radius 0.5 gives a total length of 3.
    /// </summary>
    public static int OverlapCapsule(Vector3 point0, Vector3 point1, float radius, List<Collider> results, int layerMask = Layers.AllLayers, bool? hitTriggers = null)
        => World.OverlapCapsule(point0, point1, radius, results, layerMask, hitTriggers);
}
