/*
 * Checks the ray and overlap queries of the physics API against colliders put in the scene by
 * Place. No frame is run between placing or changing a collider and querying it, so the queries
 * must see the current transform, layer and enabled state at once. Expected distances follow from
 * the default shapes: a box with sides of 1, a sphere of radius 0.5, and a capsule of radius 0.5
 * that reaches 1 above its centre.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Tests.Support;
using PhysicsApi = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

public sealed class RaycastTests : EngineTest
{
    /// <summary>
    /// The shape string also becomes the object's name, and any string other than "sphere" or
    /// "capsule" gives a box.
    /// </summary>
    private static Collider Place(string shape, Vector3 at, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(shape) { Layer = layer };
        go.Transform.Position = at;
        Collider c = shape switch
        {
            "sphere" => go.AddComponent<SphereCollider>(),
            "capsule" => go.AddComponent<CapsuleCollider>(),
            _ => go.AddComponent<BoxCollider>(),
        };
        c.IsTrigger = trigger;
        return c;
    }

    [Theory]
    // shape, ray origin, direction, expected distance, expected normal
    [InlineData("box", 0f, 0f, -5f, 0f, 0f, 1f, 4.5f, 0f, 0f, -1f)]
    [InlineData("box", 0f, 5f, 0f, 0f, -1f, 0f, 4.5f, 0f, 1f, 0f)]
    [InlineData("sphere", -5f, 0f, 0f, 1f, 0f, 0f, 4.5f, -1f, 0f, 0f)]
    [InlineData("capsule", 0f, 5f, 0f, 0f, -1f, 0f, 4f, 0f, 1f, 0f)]
    [InlineData("capsule", 0f, 0.5f, -5f, 0f, 0f, 1f, 4.5f, 0f, 0f, -1f)]
    public void A_ray_reports_the_entry_point_normal_and_distance(string shape, float ox, float oy, float oz, float dx, float dy, float dz, float distance, float nx, float ny, float nz)
    {
        // The shape sits at the origin, so a ray from 5 away meets a surface at 0.5 after 4.5, and
        // the capsule's top at 1 after 4. The last row strikes the capsule at y = 0.5, where the
        // straight side meets the cap and the normal is still horizontal.
        var c = Place(shape, Vector3.Zero);
        Assert.True(PhysicsApi.Raycast(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), out var hit, 100f));
        Assert.Same(c, hit.Collider);
        Assert.Equal(distance, hit.Distance, 3);
        // This comparison has no tolerance. It holds because the distances used, 4 and 4.5, are
        // exact in floating point.
        Assert.Equal(new Vector3(ox, oy, oz) + new Vector3(dx, dy, dz) * distance, hit.Point);
        Assert.True(Vector3.Distance(new Vector3(nx, ny, nz), hit.Normal) < 1e-3f, $"normal {hit.Normal}");
    }

    [Fact]
    public void A_rotated_and_scaled_box_is_hit_on_its_turned_face()
    {
        var c = Place("box", Vector3.Zero);
        c.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        c.Transform.Rotation = EngineMath.Euler(0f, 45f, 0f);
        Assert.True(PhysicsApi.Raycast(new Vector3(0f, 0f, -5f), Vector3.UnitZ, out var hit));
        // Scaling gives the box a half side of 1, and the 45 degree turn points a vertical edge at
        // the ray. That edge lies sqrt(2) from the centre, so the hit comes at about 5 - 1.414 =
        // 3.586.
        Assert.Equal(5f - MathF.Sqrt(2f), hit.Distance, 3);
    }

    [Theory]
    [InlineData(4f, false)]
    [InlineData(4.6f, true)]
    [InlineData(float.PositiveInfinity, true)]
    public void The_maximum_distance_limits_the_ray(float maxDistance, bool hits)
    {
        // The sphere's near surface is at 5 - 0.5 = 4.5, so a limit of 4 falls short and 4.6
        // reaches it. Infinity must work as a limit too.
        Place("sphere", new Vector3(0f, 0f, 5f));
        Assert.Equal(hits, PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out _, maxDistance));
    }

    [Theory]
    [InlineData(23, 1 << 23, true)]
    [InlineData(23, 1 << 16, false)]
    [InlineData(12, ~(1 << 12), false)]
    [InlineData(0, Layers.AllLayers, true)]
    public void The_layer_mask_selects_what_the_ray_sees(int layer, int mask, bool hits)
    {
        // Bit n of the mask stands for layer n: 1 << 23 sees layer 23, while ~(1 << 12) sees
        // everything except layer 12.
        Place("box", new Vector3(0f, 0f, 3f), layer);
        Assert.Equal(hits, PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f, mask));
    }

    [Fact]
    public void The_nearest_collider_wins_and_ray_all_lists_every_hit_nearest_first()
    {
        var far = Place("box", new Vector3(0f, 0f, 8f));
        var near = Place("sphere", new Vector3(0f, 0f, 3f));
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(near, hit.Collider);

        var hits = new List<RaycastHit>();
        // The sphere is entered at 2.5 and the box at 7.5, so the list order is the reverse of the
        // order in which they were placed.
        Assert.Equal(2, PhysicsApi.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ), hits));
        Assert.Same(near, hits[0].Collider);
        Assert.Same(far, hits[1].Collider);
    }

    [Fact]
    public void Disabled_colliders_inactive_objects_and_excluded_triggers_are_not_hit()
    {
        // Four boxes stand in line, and the ray must pass the first two, one with its collider
        // disabled and one on an inactive object.
        var disabled = Place("box", new Vector3(0f, 0f, 2f));
        disabled.Enabled = false;
        var inactive = Place("box", new Vector3(0f, 0f, 4f));
        inactive.GameObject.SetActive(false);
        Place("box", new Vector3(0f, 0f, 6f), trigger: true);
        var solid = Place("box", new Vector3(0f, 0f, 8f));

        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var withTriggers));
        Assert.Equal("box", withTriggers.Collider.Name);
        // The boxes share one name, so the distance is what identifies the hit: 6 - 0.5 = 5.5 is
        // the trigger's near face. Triggers therefore count by default.
        Assert.Equal(5.5f, withTriggers.Distance, 3);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var solidOnly, hitTriggers: false));
        Assert.Same(solid, solidOnly.Collider);
    }

    [Fact]
    public void A_ray_starting_inside_hits_at_distance_zero_and_a_ray_pointing_away_misses()
    {
        Place("sphere", Vector3.Zero);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Equal(0f, hit.Distance);
        // From z = 2 the sphere lies behind the origin of the ray, and a hit there would mean a
        // negative distance.
        Assert.False(PhysicsApi.Raycast(new Vector3(0f, 0f, 2f), Vector3.UnitZ, out _));
    }

    [Fact]
    public void Overlap_queries_find_shapes_by_mask()
    {
        var a = Place("sphere", new Vector3(1f, 0f, 0f), layer: 3);
        Place("capsule", new Vector3(0f, 0f, 3f), layer: 3);
        var results = new List<Collider>();
        // The radii add up to 0.6 + 0.5 = 1.1, more than the distance of 1 to the sphere. The
        // capsule's surface is 2.5 away and stays out.
        Assert.Equal(1, PhysicsApi.OverlapSphere(Vector3.Zero, 0.6f, results, 1 << 3));
        Assert.Same(a, results[0]);
        Assert.Equal(0, PhysicsApi.OverlapSphere(Vector3.Zero, 0.6f, results, 1 << 4));
        // The second vector holds half extents: the box spans x from -0.5 to 1.5 and z from 0 to
        // 3, which reaches both shapes. Read as full sizes it would reach neither.
        Assert.Equal(2, PhysicsApi.OverlapBox(new Vector3(0.5f, 0f, 1.5f), new Vector3(1f, 1f, 1.5f), Quaternion.Identity, results));
    }

    // Fault guarded: the last collider hit won; the other test registers the far one first, so it passed by accident.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_nearest_collider_wins_whichever_was_registered_first(bool nearFirst)
    {
        Collider near, far;
        if (nearFirst)
        {
            near = Place("sphere", new Vector3(0f, 0f, 3f));
            far = Place("box", new Vector3(0f, 0f, 8f));
        }
        else
        {
            far = Place("box", new Vector3(0f, 0f, 8f));
            near = Place("sphere", new Vector3(0f, 0f, 3f));
        }

        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(near, hit.Collider);
        // Seen from z = 12 the box is nearer, entered after 3.5 against 8.5 for the sphere, so a
        // preference for one shape or one place in the order would fail here.
        Assert.True(PhysicsApi.Raycast(new Vector3(0f, 0f, 12f), -Vector3.UnitZ, out var back));
        Assert.Same(far, back.Collider);
    }

    // Fault guarded: overlap queries ignored their trigger filter.
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void Overlap_queries_keep_to_their_trigger_filter(bool hitTriggers, int expected)
    {
        // The sphere covers x from 0 to 1 and the trigger box from -1 to 0, so each query around
        // the origin touches both and only the filter changes the count.
        var solid = Place("sphere", new Vector3(0.5f, 0f, 0f));
        Place("box", new Vector3(-0.5f, 0f, 0f), trigger: true);
        var results = new List<Collider>();

        Assert.Equal(expected, PhysicsApi.OverlapSphere(Vector3.Zero, 0.6f, results, hitTriggers: hitTriggers));
        Assert.Contains(solid, results);
        Assert.Equal(expected, PhysicsApi.OverlapBox(Vector3.Zero, new Vector3(0.6f), Quaternion.Identity, results, hitTriggers: hitTriggers));
        Assert.Equal(expected, PhysicsApi.OverlapCapsule(new Vector3(0f, -0.1f, 0f), new Vector3(0f, 0.1f, 0f), 0.6f, results, hitTriggers: hitTriggers));
    }
}
