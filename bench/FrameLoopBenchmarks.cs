using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Core;
using Engine.Time;

namespace Bench;

/// <summary>
/// One frame of the engine's loop over 1,000 active objects, each with a behaviour whose frame step reads the
/// clock and moves its object, beside the floor: a plain loop of 1,000 virtual calls doing the same work. The
/// report times the two in alternating batches and gives the median ratio (the goal is at most 3). Frames are 1/60 s, so most
/// frames also run one physics step over the same behaviours (none has one). Allocated bytes per operation
/// are bytes per frame; the loop itself should allocate nothing.
/// </summary>
[MemoryDiagnoser]
[Interleaved]
public class FrameLoopBenchmarks
{
    private const int ObjectCount = 1_000;

    private HeadlessHost _host = null!;
    private PlainStep[] _plain = null!;
    private PlainClock _plainClock = null!;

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

        _plainClock = new PlainClock { DeltaTime = 1f / 60f };
        _plain = new PlainStep[ObjectCount];
        for (var i = 0; i < ObjectCount; i++) _plain[i] = new PlainSpinner(_plainClock, new PlainTransform());
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void PlainVirtualCalls()
    {
        var steps = _plain;
        for (var i = 0; i < steps.Length; i++) steps[i].Update();
    }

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
            Transform.LocalPosition = new Vector3(_angle, 0f, 0f);
        }
    }

    private sealed class PlainClock
    {
        public float DeltaTime;
    }

    private sealed class PlainTransform
    {
        public Vector3 LocalPosition { get; set; }
    }

    private abstract class PlainStep
    {
        public abstract void Update();
    }

    /// <summary>The same work as <see cref="Spinner"/> with nothing of the engine around it.</summary>
    private sealed class PlainSpinner(PlainClock clock, PlainTransform transform) : PlainStep
    {
        private float _angle;

        public override void Update()
        {
            _angle += 90f * clock.DeltaTime;
            if (_angle >= 360f) _angle -= 360f;
            transform.LocalPosition = new Vector3(_angle, 0f, 0f);
        }
    }
}
