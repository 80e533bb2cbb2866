using BenchmarkDotNet.Attributes;
using Engine;
using Raylib_cs;

namespace Bench;

/// <summary>
/// The benchmark menu screen drawn into a real (hidden) window: needs a display, e.g. under
/// <c>xvfb-run -a dotnet run -c Release --project bench -- --filter '*UiEmission*'</c>. <see cref="EmptyFrame"/>
/// is the window's own cost (clear and swap); <see cref="MenuFrame"/> adds the canvases' emission.
/// </summary>
[MemoryDiagnoser]
public class UiEmissionBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Engine.Core.Log.ConsoleEnabled = false;
        _host = new HeadlessHost(1f / 60f);
        MenuScreen.Build();
        _host.RunFrames(5);
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(540, 960, "UI emission");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("No window: run under a display (xvfb-run).");
        // The first frames upload the textures and build the font atlases.
        for (var i = 0; i < 3; i++) MenuFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Raylib.CloseWindow();
        _host.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void EmptyFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();
    }

    [Benchmark]
    public void MenuFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        App.Ui.UiRenderer.Draw();
        Raylib.EndDrawing();
    }
}
