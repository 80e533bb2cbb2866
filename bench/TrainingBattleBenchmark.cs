using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Audio;
using Engine.Core;
using Game.Battle.Fighter;
using Game.Battle.Training;
using Game.Common;
using Game.Scenes;

namespace Bench;

/// <summary>
/// The training battle without a window, as the preview plays it: the arena deployed, the phone kept on the bot
/// and the first skill fired twice a second while the bot moves, dodges and shoots back. Both fighters are given
/// health enough to fight on for the whole measurement. Each operation is one 1/60 s frame of that battle;
/// allocated bytes per operation are bytes per frame (the goal is 0). The median and 99th percentile of single
/// frames over a whole minute come from <see cref="MeasureMinute"/> (`-- --training-minute`).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class TrainingBattleBenchmark
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup() => _host = StartBattle();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void BattleFrame() => _host.RunFrame();

    /// <summary>A headless runtime composed as the tests compose it, the battle deployed and running for 2 s.</summary>
    public static HeadlessHost StartBattle()
    {
        Log.ConsoleEnabled = false;
        var host = new HeadlessHost(1f / 60f);
        host.Runtime.Module<AudioModule>().Device = new SilentAudioDevice();
        GameSetup.Install(host.Runtime, new MemoryPlatform { AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets") });
        EngineRandom.Seed(17);
        SceneManager.LoadScene("TrainingPreview");
        if (!host.RunUntil(() => TrainingVersusAIManager.Instance is { SpawnedEnemy: not null }, 600)) throw new InvalidOperationException("the training battle never started");
        var manager = TrainingVersusAIManager.Instance!;
        foreach (var fighter in new[] { manager.HandsAvatar!, manager.SpawnedEnemy! })
        {
            var health = fighter.GetComponent<Health>()!;
            health.MaxHealth = 1e9f;
            health.SetDefaults();
        }
        host.RunSeconds(2f);
        return host;
    }

    /// <summary>
    /// Times each frame of a minute of battle: first the process's first minute (code still being compiled, the
    /// floor still being found), then a minute after a minute of battle with the debug trace off and with it on.
    /// Prints the median, the 99th percentile, the bytes allocated per frame, how many frames allocated at all and how
    /// many of those made no scene object (a hit's impact, a raised shield: the battle asks for those).
    /// </summary>
    public static IReadOnlyList<Minute> MeasureMinute()
    {
        Log.LogMode = false;
        var first = MeasureMinute("first minute, debug trace off", warmUpFrames: 60);
        var second = MeasureMinute("second minute, debug trace off", warmUpFrames: 3600);
        Log.LogMode = true;
        var traced = MeasureMinute("second minute, debug trace on", warmUpFrames: 3600);
        return [first, second, traced];
    }

    /// <summary>One measured minute: milliseconds a frame, bytes allocated a frame, how many of its frames allocated and how many of those made no scene object.</summary>
    public sealed record Minute(string Label, int Frames, double MedianMs, double P99Ms, double BytesPerFrame, int AllocatingFrames, int AllocatingWithoutMaking);

    private static Minute MeasureMinute(string label, int warmUpFrames)
    {
        using var host = StartBattle();
        const int frames = 3600;
        var times = new double[frames];
        var allocating = 0;
        var allocatingWithoutMaking = 0;
        host.RunFrames(warmUpFrames);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            var frameStart = GC.GetAllocatedBytesForCurrentThread();
            var made = host.Runtime.ObjectsMade;
            watch.Restart();
            host.RunFrame();
            times[i] = watch.Elapsed.TotalMilliseconds;
            if (GC.GetAllocatedBytesForCurrentThread() == frameStart) continue;
            allocating++;
            if (host.Runtime.ObjectsMade == made) allocatingWithoutMaking++;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (TrainingVersusAIManager.Instance?.Winner is { } winner) Console.WriteLine($"warning: the battle ended (winner {winner}) during the measurement");
        Array.Sort(times);
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"training battle ({label}), {frames} frames of 1/60 s: median {times[frames / 2]:0.000} ms, p99 {times[(int)(frames * 0.99)]:0.000} ms, max {times[^1]:0.000} ms, {allocated / (double)frames:0.0} bytes allocated per frame, {allocating} frames allocated, {allocatingWithoutMaking} of them made no object (goal: 0)"));
        return new Minute(label, frames, times[frames / 2], times[(int)(frames * 0.99)], allocated / (double)frames, allocating, allocatingWithoutMaking);
    }
}
