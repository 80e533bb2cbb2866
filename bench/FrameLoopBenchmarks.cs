using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Core;
using Engine.Time;

namespace Bench;

/// <summary>
/// One frame of the engine's loop over 1,000 active objects, each with a behaviour that has a frame step.
/// Frames are 1/60 s, so most frames also run one physics step over the same behaviours (none has one).
/// Allocated bytes per operation are bytes per frame; the loop itself should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private const int ObjectCount = 1_000;

    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        _host = new HeadlessHost(1f / 60f);
        for (var i = 0; i < ObjectCount; i++)
        {
            new GameObject($"spinner {i}").AddComponent<Spinner>();
        }

        // Past the start steps, so every measured frame is a steady one.
        _host.RunFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void RunFrame() => _host.RunFrame();

    /// <summary>A typical small frame step: reads the clock and moves its object.</summary>
    private sealed class Spinner : Behaviour
    {
        private float _angle;

        protected override void Update()
        {
            _angle += 90f * GameTime.DeltaTime;
            if (_angle >= 360f) _angle -= 360f;
            Transform.LocalPosition = new System.Numerics.Vector3(_angle, 0f, 0f);
        }
    }
}
