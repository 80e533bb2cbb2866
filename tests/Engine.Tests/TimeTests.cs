/*
 * Checks how frame time becomes game time: scaled and unscaled deltas, running totals, and the
 * number of fixed physics steps. Each test sets the scale, frame length or clock limit, drives
 * frames through the host or runtime, then reads GameTime or counts steps.
 */
using Engine.Core;
using Engine.Tests.Support;
using Engine.Time;

namespace Engine.Tests;

public sealed class TimeTests : EngineTest
{
    /// <summary>
    /// Expected steps are frames × frame length × scale / 0.02. Sixty frames of 1/60 s make 1 s and
    /// 50 steps, so some frames run none; a 0.05 s frame averages 2.5.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1f, 10, 10)]
    [InlineData(1f / 60f, 1f, 60, 50)]
    [InlineData(0.05f, 1f, 4, 10)]
    [InlineData(0.01f, 1f, 10, 5)]
    [InlineData(0.02f, 0f, 10, 0)]
    [InlineData(0.02f, 2f, 10, 20)]
    [InlineData(0.02f, 0.5f, 10, 5)]
    public void PhysicsSteps_AccumulateScaledTimeInFixedSteps(float frameDelta, float timeScale, int frames, int expectedSteps)
    {
        var deltas = new List<float>();
        Spawn("a", r => r.OnFixedUpdateDo = _ => deltas.Add(GameTime.DeltaTime));
        var phaseSteps = 0;
        // A second count, taken from the frame phase, must agree with the component's FixedUpdate
        // count.
        Runtime.AddPhase(FramePhase.PhysicsStep, _ => phaseSteps++);
        GameTime.TimeScale = timeScale;
        Host.FrameDelta = frameDelta;

        Host.RunFrames(frames);

        Assert.Equal(expectedSteps, deltas.Count);
        Assert.Equal(expectedSteps, phaseSteps);
        Assert.All(deltas, d => Assert.Equal(0.02f, d));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    [InlineData(3f)]
    public void TimeScale_ScalesFrameTime_NotUnscaledTime(float timeScale)
    {
        var seen = new List<(float Delta, float Unscaled)>();
        Spawn("a", r => r.OnUpdateDo = _ => seen.Add((GameTime.DeltaTime, GameTime.UnscaledDeltaTime)));
        GameTime.TimeScale = timeScale;

        Host.RunFrames(10);

        Assert.Equal(10, seen.Count);
        Assert.All(seen, s =>
        {
            Assert.Equal(0.02f * timeScale, s.Delta, 6);
            Assert.Equal(0.02f, s.Unscaled, 6);
        });
        Assert.Equal(0.2f * timeScale, GameTime.Time, 4);
        Assert.Equal(0.2f, GameTime.UnscaledTime, 4);
        Assert.Equal(0.2f, GameTime.RealtimeSinceStartup, 4);
        Assert.Equal(10, GameTime.FrameCount);
    }

    [Fact]
    public void NegativeOrNaNTimeScale_StopsTimeRatherThanRunningItBackwards()
    {
        GameTime.TimeScale = -1f;
        Host.RunFrame();
        GameTime.TimeScale = float.NaN;
        Host.RunFrame();

        // Both frames add nothing to scaled time, while unscaled time still gains 2 × 0.02 s.
        Assert.Equal(0f, GameTime.Time);
        Assert.Equal(0.04f, GameTime.UnscaledTime, 5);
    }

    [Fact]
    public void A_stalled_frame_advances_game_time_by_the_clock_maximum_only()
    {
        // The window hands over the real frame time; the clock alone keeps a stall from becoming one huge step.
        Runtime.Clock.MaximumDeltaTime = 0.1f;
        var steps = 0;
        Runtime.AddPhase(FramePhase.PhysicsStep, _ => steps++);

        Runtime.RunFrame(2f);

        Assert.Equal(0.1f, GameTime.DeltaTime);
        Assert.Equal(2f, GameTime.UnscaledDeltaTime);
        // 0.1 s at 0.02 s per step gives 5 steps; the unclamped 2 s would have given 100.
        Assert.Equal(5, steps);
    }
}
