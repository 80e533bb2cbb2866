using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Tests.Support;

namespace Engine.Tests.Animation;

/// <summary>Curves and keyed tracks find the keys around a time alike: ends held, linear in between.</summary>
public sealed class KeyInterpolationTests : EngineTest
{
    // Given out of order on purpose: both sort their keys by time.
    private static readonly (float Time, float Value)[] Keys = [(1f, 6f), (0f, 2f), (3f, -4f)];

    /// <summary>A time and the value read there from <see cref="Keys"/>.</summary>
    public static TheoryData<float, float> Readings => new()
    {
        { -1f, 2f }, { 0f, 2f }, { 0.5f, 4f }, { 1f, 6f }, { 2f, 1f }, { 3f, -4f }, { 9f, -4f },
    };

    [Theory]
    [MemberData(nameof(Readings))]
    public void A_curve_holds_its_ends_and_is_linear_between_keys(float time, float expected)
    {
        var curve = new AnimationCurve(Keys.Select(k => new Keyframe(k.Time, k.Value)).ToArray());
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Theory]
    [MemberData(nameof(Readings))]
    public void A_keyed_track_holds_its_ends_and_is_linear_between_keys(float time, float expected)
    {
        var track = new KeyedTrack<Transform, Vector3>("", Keys.Select(k => (k.Time, new Vector3(k.Value, 0f, 0f))).ToArray(),
            Vector3.Lerp, static (t, v) => t.LocalPosition = v);
        var target = new GameObject("target").Transform;

        track.Apply(track.Resolve(target)!, time);

        Assert.Equal(expected, target.LocalPosition.X, 5);
    }

    [Theory]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    public void A_smooth_curve_eases_between_keys(float time, float expected)
        => Assert.Equal(expected, AnimationCurve.EaseInOut(0f, 0f, 1f, 1f).Evaluate(time), 5);

    [Fact]
    public void A_curve_without_keys_reads_zero() => Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
}
