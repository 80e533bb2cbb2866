/*
 * Checks the points kept by the trail and line renderers. A trail gathers its points as frames run
 * and drops them by age, so that test moves the object and advances Host, while the line test sets
 * points by index with no frames.
 */
using System.Numerics;
using Engine.Core;
using Engine.Render;
using Engine.Tests.Support;

namespace Engine.Tests.Render;

public sealed class TrailTests : EngineTest
{
    [Fact]
    public void A_trail_records_points_as_the_object_moves_and_drops_them_after_its_time()
    {
        var go = new GameObject("Bullet");
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 0.1f;
        for (var i = 0; i < 5; i++)
        {
            go.Transform.Position = new Vector3(i, 0f, 0f);
            Host.RunFrame();
        }
        Assert.Equal(5, trail.PointCount);
        Assert.Equal(new Vector3(0f, 0f, 0f), trail.GetPoint(0, out var oldest));
        // GetPoint gives age as a fraction of Time. Four frames of 0.02 seconds have passed since
        // the first point, so the fraction is 0.8.
        Assert.Equal(0.08f, oldest * trail.Time, 3);

        Host.RunFrames(10);
        // A resting object that still emits keeps one point; only after Emitting is off does that
        // one expire too.
        Assert.Equal(1, trail.PointCount);
        trail.Emitting = false;
        Host.RunFrames(10);
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void A_line_keeps_its_points_and_rejects_an_index_outside_them()
    {
        var line = new GameObject("Aim").AddComponent<LineRenderer>();
        // Index 1 is accepted without setting PositionCount, so a new line already has at least
        // two points.
        line.SetPosition(1, new Vector3(0f, 0f, 5f));
        Assert.Equal(new Vector3(0f, 0f, 5f), line.GetPosition(1));
        line.PositionCount = 0;
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(0, Vector3.One));
    }
}
