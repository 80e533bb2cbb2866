using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Core;
using Engine.Ui;

namespace Bench;

/// <summary>
/// A full menu screen (a resources bar, a panel of controls in a vertical layout, a grid of 24 cards with
/// captions, a scrolled recycling list of friend rows) at rest: its layout pass, the draw list built from it,
/// and the whole steady frame. Allocated bytes per operation are bytes per frame; the goal is 0.
/// </summary>
[MemoryDiagnoser]
public class MenuScreenBenchmarks
{
    private HeadlessHost _host = null!;
    private UiSystem _ui = null!;
    private readonly UiDrawList _list = new();

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        _host = new HeadlessHost(1f / 60f);
        _ui = UiSystem.Current;
        MenuScreen.Build();
        _host.RunFrames(5);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Layout() => _ui.RunLayout();

    [Benchmark]
    public int DrawList()
    {
        _ui.BuildDrawList(_list);
        return _list.Commands.Count;
    }

    [Benchmark]
    public void SteadyFrame() => _host.RunFrame();
}
