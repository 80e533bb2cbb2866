/*
 * Checks that a tween follows the host's 0.02 s frames, reports its end once, and ends silently
 * with its object.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Tests.Support;

namespace Engine.Tests.Animation;

public sealed class TweenTests : EngineTest
{
    [Fact]
    public void A_move_reaches_its_target_at_its_duration_and_says_so_once()
    {
        var go = new GameObject("Marker");
        var done = 0;
        var tween = Tween.Move(go.Transform, new Vector3(2f, 0f, 0f), 0.2f);
        tween.Completed += () => done++;
        // Five frames are 0.1 s, half the duration; ten more run well past the end, where a
        // repeated Completed would raise the count.
        Host.RunFrames(5);
        Assert.Equal(1f, go.Transform.Position.X, 4);
        Host.RunFrames(10);
        Assert.Equal(2f, go.Transform.Position.X, 4);
        Assert.Equal(1, done);
        Assert.False(tween.IsPlaying);
    }

    [Fact]
    public void A_tween_stops_without_completing_when_its_object_is_destroyed()
    {
        var go = new GameObject("Toast");
        var completed = false;
        var values = new List<float>();
        Tween.Value(go, 0f, 1f, 0.1f, values.Add, Ease.SmoothStep).Completed += () => completed = true;
        Host.RunFrame();
        EngineObject.Destroy(go);
        Host.RunFrames(10);
        // The one value comes from the frame before the destruction; later frames may add none.
        Assert.Single(values);
        Assert.False(completed);
    }
}
