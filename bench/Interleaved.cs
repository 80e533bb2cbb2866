using System.Diagnostics;
using System.Reflection;
using BenchmarkDotNet.Attributes;

namespace Bench;

/// <summary>
/// Marks a benchmark class whose report rows are ratios to a floor in the same class: the report times each of its
/// benchmarks against its baseline in alternating batches (<see cref="Interleaved"/>) instead of as BenchmarkDotNet
/// jobs, which run one benchmark after the other and so compare two different moments of a shared machine.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
internal sealed class InterleavedAttribute : Attribute;

/// <summary>
/// A measure and its floor timed in one process in alternating batches of about a millisecond each, in turn which
/// goes first, so both see the same load: every round gives one ratio, and the figure is the median of the rounds'
/// ratios (with the 10th and 90th percentiles to show how steady it was). Bytes are counted on the measuring
/// thread over the timed batches.
/// </summary>
internal static class Interleaved
{
    private static readonly TimeSpan Batch = TimeSpan.FromMilliseconds(1);
    private static readonly TimeSpan WarmUp = TimeSpan.FromMilliseconds(500);

    /// <summary>One benchmark's figures; the floor's and the ratios are absent for a benchmark without a baseline.</summary>
    public sealed record Result(string Name, double MeanNs, double Bytes, string? FloorName, double FloorNs, double FloorBytes, double Ratio, double RatioLow, double RatioHigh);

    /// <summary>Every benchmark of <paramref name="type"/> against the baseline of its category, each pair for <paramref name="duration"/>.</summary>
    public static List<Result> Run(Type type, TimeSpan duration)
    {
        var instance = Activator.CreateInstance(type)!;
        Invoke<GlobalSetupAttribute>(instance);
        try
        {
            var benchmarks = type.GetMethods().Where(m => m.GetCustomAttribute<BenchmarkAttribute>() is not null).ToList();
            var results = new List<Result>();
            foreach (var m in benchmarks)
            {
                if (m.GetCustomAttribute<BenchmarkAttribute>()!.Baseline) continue;
                var baseline = benchmarks.FirstOrDefault(b => b.GetCustomAttribute<BenchmarkAttribute>()!.Baseline && Category(b) == Category(m));
                var name = $"{type.Name}.{m.Name}";
                Console.WriteLine($"// interleaved: {name}{(baseline is null ? "" : " against " + baseline.Name)}");
                results.Add(baseline is null
                    ? Alone(name, Bind(instance, m), duration)
                    : Compare(name, Bind(instance, m), $"{type.Name}.{baseline.Name}", Bind(instance, baseline), duration));
            }
            return results;
        }
        finally
        {
            Invoke<GlobalCleanupAttribute>(instance);
        }
    }

    /// <summary>Times <paramref name="measured"/> against <paramref name="floor"/> in alternating batches for <paramref name="duration"/>.</summary>
    public static Result Compare(string name, Action measured, string floorName, Action floor, TimeSpan duration)
    {
        var (n, nf) = (Calibrate(measured), Calibrate(floor));
        var ratios = new List<double>();
        var times = new List<double>();
        var floorTimes = new List<double>();
        long bytes = 0, floorBytes = 0, calls = 0, floorCalls = 0;
        var watch = Stopwatch.StartNew();
        for (var round = 0; watch.Elapsed < duration; round++)
        {
            double t, tf;
            if (round % 2 == 0)
            {
                t = Time(measured, n, ref bytes);
                tf = Time(floor, nf, ref floorBytes);
            }
            else
            {
                tf = Time(floor, nf, ref floorBytes);
                t = Time(measured, n, ref bytes);
            }
            calls += n;
            floorCalls += nf;
            times.Add(t / n);
            floorTimes.Add(tf / nf);
            ratios.Add(t / n / (tf / nf));
        }
        ratios.Sort();
        return new Result(name, Median(times), bytes / (double)calls, floorName, Median(floorTimes), floorBytes / (double)floorCalls,
            ratios[ratios.Count / 2], ratios[ratios.Count / 10], ratios[ratios.Count * 9 / 10]);
    }

    private static Result Alone(string name, Action measured, TimeSpan duration)
    {
        var n = Calibrate(measured);
        var times = new List<double>();
        long bytes = 0, calls = 0;
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < duration)
        {
            times.Add(Time(measured, n, ref bytes) / n);
            calls += n;
        }
        return new Result(name, Median(times), bytes / (double)calls, null, 0, 0, 0, 0, 0);
    }

    // Runs the code long enough for its optimised compilation, then finds the calls a batch holds.
    private static int Calibrate(Action action)
    {
        var watch = Stopwatch.StartNew();
        long calls = 0;
        while (watch.Elapsed < WarmUp)
        {
            action();
            calls++;
        }
        // Once more after the compiler's tiering, which the first half of the warm-up may have included.
        watch.Restart();
        var counted = Math.Max(1, calls / 4);
        for (var i = 0; i < counted; i++) action();
        var perCall = watch.Elapsed.TotalNanoseconds / counted;
        return (int)Math.Clamp(Batch.TotalNanoseconds / perCall, 1, 1_000_000);
    }

    // Nanoseconds for a batch; its bytes are added to the running count, read outside the timing.
    private static double Time(Action action, int calls, ref long bytes)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < calls; i++) action();
        var elapsed = Stopwatch.GetElapsedTime(start).TotalNanoseconds;
        bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        return elapsed;
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    private static string Category(MethodInfo m) => string.Join(",", m.GetCustomAttribute<BenchmarkCategoryAttribute>()?.Categories ?? []);

    private static void Invoke<TAttribute>(object instance) where TAttribute : Attribute
    {
        foreach (var m in instance.GetType().GetMethods().Where(m => m.GetCustomAttribute<TAttribute>() is not null)) m.Invoke(instance, null);
    }

    // A benchmark's result is kept, so the compiler cannot drop the work that makes it.
    private static object? s_sink;
    private static long s_sinkNumber;

    private static Action Bind(object instance, MethodInfo m)
    {
        if (m.ReturnType == typeof(void)) return m.CreateDelegate<Action>(instance);
        if (m.ReturnType == typeof(int))
        {
            var f = m.CreateDelegate<Func<int>>(instance);
            return () => s_sinkNumber += f();
        }
        if (!m.ReturnType.IsValueType)
        {
            var f = m.CreateDelegate<Func<object>>(instance);
            return () => s_sink = f();
        }
        throw new NotSupportedException($"{m.Name} returns a {m.ReturnType.Name}; interleaved benchmarks return nothing, a number or an object");
    }
}
