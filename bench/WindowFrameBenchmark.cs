using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Render;
using Engine.Services;
using Raylib_cs;

namespace Bench;

/// <summary>
/// The training battle drawn through the game's own window path, beside a floor: the same meshes, lit shader,
/// particle count and HUD vertices replayed every frame with plain Raylib-cs calls, in the same hidden window.
/// Needs a display: <c>xvfb-run -a dotnet run -c Release --project bench -- --window-frame</c>.
/// </summary>
public static class WindowFrameBenchmark
{
    private const int Width = 540;
    private const int Height = 960;
    private const int WarmUpFrames = 120;
    private const int TimedFrames = 1200;
    private const float Step = 1f / 60f;

    // Both loops end the frame with this so the GPU (or Mesa's rasteriser threads) has finished inside the timing.
    [DllImport("libGL.so.1")]
    private static extern void glFinish();

    /// <summary>
    /// The medians of the game's frame and of the floor's, the bytes the game's frame allocates, and how many frames
    /// allocated without making a scene object (the goal is none: a hit's impact or a raised shield may).
    /// </summary>
    public sealed record Result(double GameMedianMs, double FloorMedianMs, double GameP99Ms, double FloorP99Ms, double BytesPerFrame, int AllocatingFrames, int AllocatingWithoutMaking);

    public static Result Measure()
    {
        App.Render.BlitPasses.RegisterShaders();
        using var host = TrainingBattleBenchmark.StartBattle();
        // As the window plays it: the debug trace off unless asked for, and the battle past its first minute, when
        // pools and lists have grown to what the fight needs (the headless minute is measured the same way).
        Log.LogMode = false;
        host.RunFrames(3600);
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // As the game opens its window, without vsync and the frame cap, hidden.
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Width, Height, "Window frame");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("No window: run under a display (xvfb-run -a).");
        Raylib.SetTargetFPS(0);
        var runtime = host.Runtime;
        var world = runtime.Module<RenderWorld>();
        var dialogs = new App.Ui.AlertOverlay(new ModalAlerts());
        var renderer = new App.WindowRenderer(null, null, dialogs);
        // The window's phases as the game's host adds them; the draw is wrapped to count what it allocates.
        var counting = false;
        long renderBytes = 0;
        var renderWatch = new Stopwatch();
        void Render(float delta)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            renderWatch.Start();
            renderer.Render(delta);
            renderWatch.Stop();
            if (counting) renderBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        runtime.AddPhase(FramePhase.Input, dialogs.Poll);
        runtime.AddPhase(FramePhase.Render, Render);
        Floor? floor = null;
        try
        {
            var frameIndex = 0;
            void GameFrame()
            {
                world.ScreenWidth = Raylib.GetRenderWidth();
                world.ScreenHeight = Raylib.GetRenderHeight();
                renderer.FrameIndex = ++frameIndex;
                runtime.RunFrame(Step);
                glFinish();
            }

            for (var i = 0; i < WarmUpFrames; i++) GameFrame();
            var captured = FrameCapture.Take(world);
            var hudRuns = new List<(uint TextureId, int Start, int Count)>();
            App.Ui.UiRenderer.CopyLastRuns(hudRuns);
            var hudVertices = App.Ui.UiRenderer.LastVertices.ToArray();
            Console.WriteLine(captured.Describe() + string.Create(CultureInfo.InvariantCulture, $"; HUD {hudVertices.Length} vertices in {hudRuns.Count} draws"));
            floor = new Floor(captured, hudVertices, hudRuns);
            for (var i = 0; i < WarmUpFrames; i++)
            {
                floor.Frame();
                glFinish();
            }

            // Interleaved so both see the same load on the machine, and in turn which goes first.
            var game = new double[TimedFrames];
            var drawing = new double[TimedFrames];
            var plain = new double[TimedFrames];
            long gameBytes = 0;
            var allocating = 0;
            var allocatingWithoutMaking = 0;
            var watch = new Stopwatch();
            counting = true;
            for (var i = 0; i < TimedFrames; i++)
            {
                if (i % 2 == 1) plain[i] = TimeFloor(floor, watch);
                renderWatch.Reset();
                var before = GC.GetAllocatedBytesForCurrentThread();
                var made = runtime.ObjectsMade;
                watch.Restart();
                GameFrame();
                game[i] = watch.Elapsed.TotalMilliseconds;
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                gameBytes += bytes;
                if (bytes != 0)
                {
                    allocating++;
                    if (runtime.ObjectsMade == made) allocatingWithoutMaking++;
                }
                drawing[i] = renderWatch.Elapsed.TotalMilliseconds;
                if (i % 2 == 0) plain[i] = TimeFloor(floor, watch);
            }
            counting = false;
            if (Game.Battle.Training.TrainingVersusAIManager.Instance?.Winner is { } winner) Console.WriteLine($"warning: the battle ended (winner {winner}) during the measurement");

            var inv = CultureInfo.InvariantCulture;
            var (gm, gp) = Stats(game);
            var (dm, dp) = Stats(drawing);
            var (fm, fp) = Stats(plain);
            Console.WriteLine(string.Create(inv, $"game window frame, {TimedFrames} frames at {Width}x{Height}: median {gm:0.000} ms, p99 {gp:0.000} ms, {gameBytes / (double)TimedFrames:0.0} bytes allocated per frame ({renderBytes / (double)TimedFrames:0.0} of them drawing), {allocating} frames allocated, {allocatingWithoutMaking} of them made no object (goal: 0)"));
            Console.WriteLine(string.Create(inv, $"  of which drawing (render phase, to the swap; the finish not counted): median {dm:0.000} ms, p99 {dp:0.000} ms"));
            Console.WriteLine(string.Create(inv, $"plain raylib floor, {TimedFrames} frames at {Width}x{Height}: median {fm:0.000} ms, p99 {fp:0.000} ms"));
            Console.WriteLine(string.Create(inv, $"game/floor: median {gm / fm:0.00}, p99 {gp / fp:0.00} (goal: at most 1.10)"));
            return new Result(gm, fm, gp, fp, gameBytes / (double)TimedFrames, allocating, allocatingWithoutMaking);
        }
        finally
        {
            runtime.RemovePhase(FramePhase.Render, Render);
            floor?.Dispose();
            renderer.Dispose();
            Raylib.CloseWindow();
        }
    }

    private static double TimeFloor(Floor floor, Stopwatch watch)
    {
        watch.Restart();
        floor.Frame();
        glFinish();
        return watch.Elapsed.TotalMilliseconds;
    }

    private static (double Median, double P99) Stats(double[] times)
    {
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        return (sorted[sorted.Length / 2], sorted[(int)(sorted.Length * 0.99)]);
    }
}
