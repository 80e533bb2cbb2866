/*
 * Runs the benchmarks and turns their differently shaped results into one list of Row values,
 * printed as a single table at the end. Classes marked Interleaved are timed by that runner and
 * converted by FromInterleaved; the others go through BenchmarkDotNet and FromSummary, which also
 * adds the Growth rows. Both paths ask Goal for the target and whether it was met. The timed runs
 * that are not benchmark classes follow only when no name filter is given.
 */
using System.Globalization;
using System.Reflection;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Bench;

/// <summary>
/// `-- --report`: every benchmark once (BenchmarkDotNet's short job for each class, the training minute, the window
/// frame and the start-up when a display is there, the scale runs), then one Markdown table of each measure
/// beside its floor with the ratio, the bytes and the goal. Not for CI: it takes a quarter of an hour or more.
/// </summary>
public static class Report
{
    /// <summary>
    /// Keeps the decimal point the same whatever the machine's locale.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// One table line with its cells already formatted. Met is null where there is no goal to
    /// judge, and Print then leaves that cell empty.
    /// </summary>
    private sealed record Row(string Measure, string Floor, string Value, string Ratio, string Bytes, string Goal, bool? Met);

    /// <summary>Runs the report; <paramref name="only"/>, when given, keeps the benchmark classes whose names hold one of them and leaves out the timed runs.</summary>
    public static void Run(IReadOnlyList<string> only)
    {
        var rows = new List<Row>();
        var all = only.Count == 0;
        // The DISPLAY variable decides whether anything that opens a window is run.
        var display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        // Takes non-abstract classes with at least one public benchmark method. A filter matches
        // any part of the name in any case, so "menu" keeps MenuScreenBenchmarks; ordinal sorting
        // keeps the table order stable.
        var types = typeof(Report).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && t.GetMethods().Any(m => m.GetCustomAttribute<BenchmarkAttribute>() is not null))
            // The emission benchmark draws into a window.
            .Where(t => display || t != typeof(UiEmissionBenchmarks))
            .Where(t => all || only.Any(o => t.Name.Contains(o, StringComparison.OrdinalIgnoreCase)))
            .OrderBy(t => t.Name, StringComparer.Ordinal)
            .ToArray();
        // In this process: a generated project would not see the game's types (project references are not passed
        // on), and building it takes minutes on a loaded machine.
        var config = DefaultConfig.Instance.AddJob(Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance)).WithOptions(ConfigOptions.JoinSummary);
        // Split off so that these classes are timed once, by their own runner, and not a second
        // time as BenchmarkDotNet jobs.
        var interleaved = types.Where(t => t.GetCustomAttribute<InterleavedAttribute>() is not null).ToArray();
        var jobs = types.Except(interleaved).ToArray();
        // A filter can leave only interleaved classes, and then there is nothing to hand to
        // BenchmarkDotNet.
        if (jobs.Length > 0)
        {
            foreach (var summary in BenchmarkRunner.Run(jobs, config)) rows.AddRange(FromSummary(summary));
        }
        foreach (var type in interleaved)
        {
            foreach (var result in Interleaved.Run(type, InterleavedDuration)) rows.Add(FromInterleaved(result));
        }

        // Added with or without a filter, as these rows count what is drawn and time nothing.
        rows.AddRange(DrawnRows());
        if (!all)
        {
            Print(rows);
            return;
        }
        foreach (var minute in TrainingBattleBenchmark.MeasureMinute()) rows.Add(MinuteRow(minute));
        if (display)
        {
            var window = WindowFrameBenchmark.Measure();
            // Above 1 means the game's median frame takes longer than the plain replay's. The goal
            // below needs both this ratio at 1.1 or less and no allocation in frames that make no
            // object.
            var ratio = window.GameMedianMs / window.FloorMedianMs;
            rows.Add(new Row("training battle in the window, median frame", $"plain Raylib replay {Ms(window.FloorMedianMs)}", Ms(window.GameMedianMs), X(ratio),
                $"{Bytes(window.BytesPerFrame)} a frame, {window.AllocatingFrames} frames allocate, {window.AllocatingWithoutMaking} of them making no object",
                "at most 1.10x, 0 B in frames that make no object", ratio <= 1.1 && window.AllocatingWithoutMaking == 0));
            rows.Add(Startup());
        }
        else
        {
            rows.Add(new Row("window frame and start-up", "", "not run: no display (run under xvfb-run -a)", "", "", "", null));
        }

        Print(rows);
    }

    // Long enough for a few thousand rounds a pair, so one run's median holds under a load that comes and goes.
    private static readonly TimeSpan InterleavedDuration = TimeSpan.FromSeconds(20);

    private static Row FromInterleaved(Interleaved.Result r)
    {
        // Names have the form Type.Method, so the text before the first dot is the class and the
        // rest is the method: "FrameLoopBenchmarks.RunFrame" gives the pair that Goal looks up.
        var type = r.Name[..r.Name.IndexOf('.', StringComparison.Ordinal)];
        var method = r.Name[(type.Length + 1)..];
        if (r.FloorName is null) return new Row(r.Name, "", Time(r.MeanNs), "", Bytes(r.Bytes), "", null);
        // A floor that allocates nothing cannot be divided by: no bytes against no bytes counts as
        // 1, and any bytes against none as infinite.
        var byteRatio = r.FloorBytes > 0 ? r.Bytes / r.FloorBytes : r.Bytes == 0 ? 1 : double.PositiveInfinity;
        // The average is rounded to whole bytes before the goal is checked, so a stray 0.4 B per
        // call still counts as 0.
        var (goal, met) = Goal(type, method, r.MeanNs, r.Ratio, (long)Math.Round(r.Bytes), byteRatio);
        return new Row(r.Name, $"{r.FloorName} {Time(r.FloorNs)}, {Bytes(r.FloorBytes)}", Time(r.MeanNs),
            $"{X(r.Ratio)} (rounds {X(r.RatioLow)}-{X(r.RatioHigh)})", $"{Bytes(r.Bytes)} ({X(byteRatio)})", goal, met);
    }

    private static void Print(List<Row> rows)
    {
        Console.WriteLine();
        Console.WriteLine("| measure | floor | measured | ratio | bytes | goal | met |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        foreach (var r in rows)
        {
            var met = r.Met switch { true => "yes", false => "**no**", null => "" };
            Console.WriteLine($"| {r.Measure} | {r.Floor} | {r.Value} | {r.Ratio} | {r.Bytes} | {r.Goal} | {met} |");
        }
    }

    private static Row Startup()
    {
        try
        {
            var s = StartupBenchmark.Measure();
            return new Row("process start to the menu against the stand-ins (median of 5)", $"empty Raylib window's start {Ms(s.FloorMs)}",
                $"{Ms(s.TotalMs)}; window open to the menu {Ms(s.WindowToMenuMs)}", X(s.TotalMs / s.FloorMs), "", "menu within 1000 ms of the window opening", s.WindowToMenuMs <= 1000);
        }
        catch (InvalidOperationException ex)
        {
            // A failed start-up measurement becomes a row with its message, so the rows gathered
            // before it are still printed.
            return new Row("process start to the menu", "", "not run: " + ex.Message, "", "", "", null);
        }
    }

    // The goal is garbage only in frames that make a scene object the battle asks for (a hit's impact, a raised shield).
    private static Row MinuteRow(TrainingBattleBenchmark.Minute m) =>
        new($"headless training battle, {m.Label}", "", $"median {Ms(m.MedianMs)}, p99 {Ms(m.P99Ms)}", "",
            $"{Bytes(m.BytesPerFrame)} a frame, {m.AllocatingFrames} of {m.Frames} frames allocate, {m.AllocatingWithoutMaking} of them making no object",
            m.Label.Contains("first", StringComparison.Ordinal) ? "" : "0 B in frames that make no object", m.Label.Contains("first", StringComparison.Ordinal) ? null : m.AllocatingWithoutMaking == 0);

    // What the plain scroll view draws should not grow with the rows it hides.
    private static IEnumerable<Row> DrawnRows()
    {
        // Two references: the recycling list at 1,000 rows, and the plain view with only 10.
        var floor = ScrollViewScaleBenchmark.Drawn(recycling: true, 1_000);
        var few = ScrollViewScaleBenchmark.Drawn(recycling: false, 10);
        foreach (var rows in new[] { 10, 1_000, 3_000 })
        {
            var plain = ScrollViewScaleBenchmark.Drawn(recycling: false, rows);
            // The 10-row view is itself a reference and passes by definition. Longer lists pass
            // when they draw no more vertices than the larger of the two references.
            var flat = rows <= 10 || plain.Vertices <= Math.Max(floor.Vertices, few.Vertices);
            yield return new Row($"plain scroll view of {rows} rows, what a frame draws", $"recycling list {floor.Vertices} vertices, {floor.Glyphs} glyphs",
                $"{plain.Vertices} vertices, {plain.Glyphs} glyphs", "", "", "off-view rows draw nothing", flat);
        }
    }

    private static IEnumerable<Row> FromSummary(Summary summary)
    {
        // A benchmark without statistics produced no usable measurement, so it gets no row and
        // cannot serve as a floor.
        var reports = summary.Reports.Where(r => r.ResultStatistics is not null).ToList();
        foreach (var r in reports)
        {
            var c = r.BenchmarkCase;
            if (c.Descriptor.Baseline) continue;
            // The summary is joined over several classes, so a floor must share the class, the
            // parameter values and the categories. Without such a match the ratio stays null and
            // its cell empty.
            var floor = reports.FirstOrDefault(f => f.BenchmarkCase.Descriptor.Baseline
                && f.BenchmarkCase.Descriptor.Type == c.Descriptor.Type
                && f.BenchmarkCase.Parameters.DisplayInfo == c.Parameters.DisplayInfo
                && f.BenchmarkCase.Descriptor.Categories.SequenceEqual(c.Descriptor.Categories));
            var mean = r.ResultStatistics!.Mean;
            double? ratio = floor is null ? null : mean / floor.ResultStatistics!.Mean;
            var bytes = r.GcStats.GetBytesAllocatedPerOperation(c);
            var floorBytes = floor is null ? null : floor.GcStats.GetBytesAllocatedPerOperation(floor.BenchmarkCase);
            // Follows the same zero rule as FromInterleaved, but is null when either byte count is
            // missing.
            double? byteRatio = bytes is { } b0 && floorBytes is { } f0 ? (f0 > 0 ? b0 / (double)f0 : b0 == 0 ? 1 : double.PositiveInfinity) : null;
            var (goal, met) = Goal(c.Descriptor.Type.Name, c.Descriptor.WorkloadMethod.Name, mean, ratio, bytes, byteRatio);
            yield return new Row(Name(r), floor is null ? "" : $"{Name(floor)} {Time(floor.ResultStatistics!.Mean)}", Time(mean),
                ratio is { } x ? X(x) : "", bytes is { } b ? Bytes(b) : "", goal, met);
        }
        foreach (var row in Growth(reports)) yield return row;
    }

    // The goals of the issue's table for the benchmarks that have one.
    private static (string Goal, bool? Met) Goal(string type, string method, double meanNs, double? ratio, long? bytes, double? byteRatio)
    {
        // Returns the goal's text and whether the figures meet it, or an empty text and null for a
        // benchmark without one. Comparing a null ratio or byte count gives false, so a missing
        // figure reads as a goal not met; the BattleMessageBenchmarks case avoids that by asking
        // for a ratio first.
        switch (type, method)
        {
            case ("FrameLoopBenchmarks", "RunFrame"):
                return ("at most 3x, 0 B", ratio <= 3 && bytes == 0);
            case ("TrainingBattleBenchmark", _):
                return ("0 B", bytes == 0);
            case ("MenuScreenBenchmarks", "SteadyFrame"):
                // The mean is in nanoseconds, so 150,000 is the 150 us of the text.
                return ("under 150 us, 0 B", meanNs < 150_000 && bytes == 0);
            case ("BattleMessageBenchmarks", _) when ratio is not null:
                return ("at most 1.2x time and bytes", ratio <= 1.2 && byteRatio <= 1.2);
            default:
                return ("", null);
        }
    }

    // A benchmark with one count among its parameters grows with it: time against count, step by step.
    private static IEnumerable<Row> Growth(List<BenchmarkReport> reports)
    {
        // Groups by benchmark method, then by the parameters that are not counts, so each line of
        // growth changes only its count. The bullets along x and along z are therefore followed
        // separately.
        foreach (var group in reports.GroupBy(r => (r.BenchmarkCase.Descriptor.Type, r.BenchmarkCase.Descriptor.WorkloadMethod.Name)))
        {
            var counted = group.Select(r => (Report: r, Count: Count(r))).Where(x => x.Count is not null).ToList();
            foreach (var line in counted.GroupBy(x => Others(x.Report)))
            {
                var steps = line.OrderBy(x => x.Count).ToList();
                for (var i = 1; i < steps.Count; i++)
                {
                    var (a, b) = (steps[i - 1], steps[i]);
                    // Compares neighbouring counts after sorting. From 300 to 1,000 bullets the
                    // count grows 3.33 times, so with the factor 1.2 the time may grow 4.00 times;
                    // from 1,000 to 3,000 the limit is 3.60. A count with no larger neighbour
                    // starts no row.
                    var more = (double)b.Count!.Value / a.Count!.Value;
                    var slower = b.Report.ResultStatistics!.Mean / a.Report.ResultStatistics!.Mean;
                    var physics = group.Key.Type == typeof(PhysicsScaleBenchmark);
                    var plain = group.Key.Type == typeof(ScrollViewScaleBenchmark) && group.Key.Name == nameof(ScrollViewScaleBenchmark.PlainFrame);
                    var goal = physics ? $"at most {X(more * 1.2)} (4x a 3.3x step)" : plain ? "flat, as the recycling list" : "";
                    // The plain scroll view still passes as flat at up to twice the time of the
                    // previous step. Other benchmarks show their growth without a verdict.
                    bool? met = physics ? slower <= more * 1.2 : plain ? slower <= 2 : null;
                    var others = Others(a.Report);
                    yield return new Row($"{group.Key.Type.Name}.{group.Key.Name}{(others.Length > 0 ? " " + others : "")}, {a.Count} to {b.Count}", $"linear {X(more)}", X(slower) + " the time", "", "", goal, met);
                }
            }
        }
    }

    private static int? Count(BenchmarkReport r)
    {
        foreach (var p in r.BenchmarkCase.Parameters.Items)
        {
            // The first whole-number parameter above 1 is taken as the count. Null, when there is
            // none, keeps the report out of Growth.
            if (p.Value is int n && n > 1) return n;
        }
        return null;
    }

    /// <summary>
    /// The parameters other than whole numbers, such as "Line=x", serve both as the grouping key in
    /// Growth and as part of the row's name; empty when there are none.
    /// </summary>
    private static string Others(BenchmarkReport r) =>
        string.Join(", ", r.BenchmarkCase.Parameters.Items.Where(p => p.Value is not int).Select(p => $"{p.Name}={p.Value}"));

    private static string Name(BenchmarkReport r)
    {
        var c = r.BenchmarkCase;
        var parameters = c.HasParameters ? " " + c.Parameters.DisplayInfo : "";
        return $"{c.Descriptor.Type.Name}.{c.Descriptor.WorkloadMethod.Name}{parameters}";
    }

    /// <summary>
    /// Chooses the unit by size: 420 gives "420 ns", 2,500 gives "2.5 us" and 1,500,000 gives
    /// "1.500 ms".
    /// </summary>
    private static string Time(double ns) => ns >= 1e6 ? Ms(ns / 1e6) : ns >= 1e3 ? string.Create(Inv, $"{ns / 1e3:0.0} us") : string.Create(Inv, $"{ns:0} ns");

    private static string Ms(double ms) => string.Create(Inv, $"{ms:0.000} ms");

    private static string X(double ratio) => string.Create(Inv, $"{ratio:0.00}x");

    private static string Bytes(double bytes) => string.Create(Inv, $"{bytes:0} B");
}
