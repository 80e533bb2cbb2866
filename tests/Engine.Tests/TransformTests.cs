/*
 * Checks that cached world poses in a transform hierarchy stay equal to what the local poses give.
 * Chain builds a four-level hierarchy and a separate root, and reads them all so that the caches
 * are filled. A test then changes something, and AssertCurrent compares the engine's values with
 * ones recomputed from local values by the Walk methods. A second class measures that moving a
 * root and reading its descendants allocates nothing.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tests.Support;

namespace Engine.Tests;

public sealed class TransformTests : EngineTest
{
    private static readonly Vector3 Start = new(1f, 2f, 3f);

    // A chain root -> parent -> child -> grandchild, each offset and turned a little, every world pose read once
    // so that each is cached before the change under test.
    private sealed class Chain
    {
        /// <summary>
        /// Field initializers run before the constructor body, so Root and Other exist by the time
        /// Parent is attached.
        /// </summary>
        public readonly Transform Root = Make("root", null);
        public readonly Transform Parent;
        public readonly Transform Child;
        public readonly Transform Grandchild;
        public readonly Transform Other = Make("other", null);

        public Chain()
        {
            Parent = Make("parent", Root);
            Child = Make("child", Parent);
            Grandchild = Make("grandchild", Child);
            Other.LocalPosition = new Vector3(-4f, 0.5f, 7f);
            Other.LocalEulerAngles = new Vector3(0f, 90f, 0f);
            Other.LocalScale = new Vector3(3f, 3f, 3f);
            foreach (var t in new[] { Root, Parent, Child, Grandchild, Other }) ReadAll(t);
        }

        private static Transform Make(string name, Transform? parent)
        {
            var t = new GameObject(name).Transform;
            if (parent is not null) t.SetParent(parent, worldPositionStays: false);
            t.LocalPosition = Start;
            t.LocalEulerAngles = new Vector3(10f, 20f, 30f);
            // Uneven scale under a turned parent produces shear, which position, rotation and
            // scale cannot express together. The world matrix is therefore checked apart from the
            // three.
            t.LocalScale = new Vector3(1f, 2f, 0.5f);
            return t;
        }
    }

    /// <summary>
    /// The values are discarded; calling the getters is what fills the caches.
    /// </summary>
    private static void ReadAll(Transform t)
    {
        _ = t.Position;
        _ = t.Rotation;
        _ = t.LossyScale;
        _ = t.LocalToWorldMatrix;
        _ = t.WorldToLocalMatrix;
    }

    // The world pose as the parents give it, walked up at the time of the call.
    private static Matrix4x4 Walk(Transform t)
    {
        // System.Numerics multiplies row vectors from the left, so the leftmost matrix acts first:
        // scale, rotate, translate, then the parent's world matrix.
        var m = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return t.Parent is null ? m : m * Walk(t.Parent);
    }

    /// <summary>
    /// Quaternion products run the other way round from the matrices: the right operand turns
    /// first, so the parent stands on the left. Normalising at each level below the root matters
    /// because the result is compared for exact equality.
    /// </summary>
    private static Quaternion WalkRotation(Transform t) =>
        t.Parent is null ? t.LocalRotation : EngineMath.NormalizeSafe(WalkRotation(t.Parent) * t.LocalRotation);

    /// <summary>
    /// Multiplies component by component and ignores rotation. Two levels of (1, 2, 0.5) give (1,
    /// 4, 0.25).
    /// </summary>
    private static Vector3 WalkScale(Transform t) => t.Parent is null ? t.LocalScale : t.LocalScale * WalkScale(t.Parent);

    /// <summary>
    /// Compares without tolerance, so a change to the order of arithmetic here or in the engine can
    /// fail these checks through rounding alone.
    /// </summary>
    private static void AssertCurrent(Transform t)
    {
        var world = Walk(t);
        Assert.Equal(world, t.LocalToWorldMatrix);
        // Needs an invertible matrix; a zero scale anywhere up the chain would fail here.
        Assert.True(Matrix4x4.Invert(world, out var inverse));
        Assert.Equal(inverse, t.WorldToLocalMatrix);
        Assert.Equal(t.Parent is null ? t.LocalPosition : Vector3.Transform(t.LocalPosition, Walk(t.Parent)), t.Position);
        Assert.Equal(WalkRotation(t), t.Rotation);
        Assert.Equal(WalkScale(t), t.LossyScale);
    }

    /// <summary>
    /// Each text must match a case in the switch below. One without a case would change nothing and
    /// fail the final check that the grandchild moved.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "root moved", "parent moved", "parent turned", "parent turned by Euler angles", "parent scaled",
        "parent's world position set", "parent's world rotation set", "parent turned about a point",
        "child moved", "child scaled", "child reparented, world pose kept", "child reparented in place",
        "child moved to the scene root", "parent reparented", "parent moved after its child was reparented",
    };

    // Fault guarded: world poses are cached, so a move that did not reach the cache of every descendant left
    // children, grandchildren and their inverses at their old place.
    [Theory]
    [MemberData(nameof(Changes))]
    public void After_a_change_every_world_pose_below_it_reads_as_the_parents_now_give_it(string change)
    {
        var c = new Chain();
        // Kept to show that the change really reached the grandchild; otherwise a case with no
        // effect would pass.
        var before = c.Grandchild.Position;

        switch (change)
        {
            case "root moved": c.Root.LocalPosition += new Vector3(5f, 0f, 0f); break;
            case "parent moved": c.Parent.LocalPosition += new Vector3(0f, -3f, 1f); break;
            case "parent turned": c.Parent.LocalRotation = EngineMath.Euler(new Vector3(0f, 45f, 0f)); break;
            case "parent turned by Euler angles": c.Parent.LocalEulerAngles = new Vector3(0f, 0f, 60f); break;
            case "parent scaled": c.Parent.LocalScale = new Vector3(2f, 2f, 2f); break;
            case "parent's world position set": c.Parent.Position = new Vector3(9f, 9f, 9f); break;
            case "parent's world rotation set": c.Parent.Rotation = EngineMath.Euler(new Vector3(30f, 0f, 0f)); break;
            case "parent turned about a point": c.Parent.RotateAround(Vector3.Zero, Vector3.UnitY, 90f); break;
            case "child moved": c.Child.LocalPosition = new Vector3(0f, 0f, 8f); break;
            case "child scaled": c.Child.LocalScale = new Vector3(0.25f, 1f, 1f); break;
            case "child reparented, world pose kept": c.Child.SetParent(c.Other); break;
            case "child reparented in place": c.Child.SetParent(c.Other, worldPositionStays: false); break;
            case "child moved to the scene root": c.Child.SetParent(null, worldPositionStays: false); break;
            case "parent reparented": c.Parent.SetParent(c.Other, worldPositionStays: false); break;
            case "parent moved after its child was reparented":
                c.Child.SetParent(c.Other);
                // Fills the caches again under the new parent, so that moving Other has current
                // values to make stale.
                ReadAll(c.Grandchild);
                c.Other.LocalPosition = new Vector3(0f, 10f, 0f);
                break;
        }

        foreach (var t in new[] { c.Root, c.Parent, c.Child, c.Grandchild, c.Other }) AssertCurrent(t);
        // The excluded case keeps the child's world pose, so the grandchild is not expected to
        // move.
        if (change != "child reparented, world pose kept") Assert.NotEqual(before, c.Grandchild.Position);
    }

    [Fact]
    public void Reparenting_with_the_world_pose_kept_leaves_the_child_where_it_was()
    {
        var c = new Chain();
        // These are value types, so the tuple holds copies that the reparenting cannot alter.
        var (position, rotation, scale) = (c.Child.Position, c.Child.Rotation, c.Child.LossyScale);

        c.Child.SetParent(c.Other);

        AssertNear(position, c.Child.Position);
        // A quaternion and its negative describe the same turn, hence the absolute value. For unit
        // quaternions 0.9999 allows about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, c.Child.Rotation)) > 0.9999f, $"{rotation} against {c.Child.Rotation}");
        Assert.Equal(c.Other, c.Child.Parent);
        // The other root is scaled evenly, so the world scale carries over exactly up to rounding.
        AssertNear(scale, c.Child.LossyScale);
    }

    [Fact]
    public void A_child_read_after_its_parent_moved_twice_between_reads_has_the_last_place()
    {
        var c = new Chain();
        c.Parent.LocalPosition = new Vector3(100f, 0f, 0f);
        c.Parent.LocalPosition = new Vector3(-100f, 0f, 0f);
        // Refreshes the parent alone. The root's change then meets a parent just read above
        // descendants not read since the moves, and must still reach them all.
        _ = c.Parent.Position;
        c.Root.LocalScale = new Vector3(4f, 4f, 4f);

        // The grandchild is checked before the parent, so its own read has to bring its ancestors
        // up to date.
        AssertCurrent(c.Grandchild);
        AssertCurrent(c.Parent);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{expected} against {actual}");
}

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, which keeps this
/// measurement apart from the others in that collection.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public sealed class TransformAllocationTests : EngineTest
{
    [Fact]
    public void Moving_a_parent_and_reading_its_descendants_world_poses_makes_no_garbage()
    {
        var root = new GameObject("root").Transform;
        var leaves = new List<Transform>();
        for (var i = 0; i < 4; i++)
        {
            var branch = new GameObject("branch").Transform;
            branch.SetParent(root, worldPositionStays: false);
            for (var j = 0; j < 4; j++)
            {
                var leaf = new GameObject("leaf").Transform;
                leaf.SetParent(branch, worldPositionStays: false);
                leaf.LocalPosition = new Vector3(j, 0f, 0f);
                leaves.Add(leaf);
            }
        }
        var sum = Vector3.Zero;
        void Round(int r)
        {
            // The pose differs with each r, so every round makes the 16 leaves' world poses stale.
            // With a fixed pose, later rounds could be answered from the cache.
            root.LocalPosition = new Vector3(r, 0f, 0f);
            root.LocalRotation = EngineMath.Euler(new Vector3(0f, r, 0f));
            foreach (var leaf in leaves)
            {
                // Adding the results up puts the reads to use and leaves a value to check at the
                // end.
                sum += leaf.Position + leaf.InverseTransformPoint(Vector3.One) + leaf.LossyScale;
                sum += Vector3.Transform(Vector3.UnitX, leaf.Rotation);
            }
        }
        // One round outside the measurement takes the costs of first use.
        Round(0);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var r = 1; r < 20; r++) Round(r);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.NotEqual(Vector3.Zero, sum);
    }
}
