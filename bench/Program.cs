/*
 * Picks one run mode from the command line and hands everything else to BenchmarkDotNet's
 * switcher. Modes written as a one-element pattern match only when the flag stands alone; --report
 * and --soak also take the arguments after it.
 */
using BenchmarkDotNet.Running;

namespace Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args is ["--training-minute"])
        {
            _ = TrainingBattleBenchmark.MeasureMinute();
            return;
        }
        if (args is ["--report", .. var only])
        {
            Report.Run(only);
            return;
        }
        if (args is ["--startup"])
        {
            StartupBenchmark.Print();
            return;
        }
        if (args is ["--empty-window"])
        {
            StartupBenchmark.EmptyWindow();
            return;
        }
        if (args is ["--window-frame"])
        {
            _ = WindowFrameBenchmark.Measure();
            return;
        }
        if (args is ["--soak", ..])
        {
            // The flag itself is cut off before parsing, and Soak's result becomes the exit code
            // of the process.
            Environment.Exit(Soak(args[1..]));
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }

    // --soak [MINUTES] [--loss PERCENT]: 30 minutes at 10 % by default.
    private static int Soak(string[] args)
    {
        var minutes = 30.0;
        var loss = 10;
        for (var i = 0; i < args.Length; i++)
        {
            // The value after --loss is consumed by ++i. For "5 --loss 20", 5 sets the minutes,
            // then --loss reads 20 and the loop ends. Minutes are parsed with the invariant
            // culture, so 0.5 means the same on any machine.
            if (args[i] == "--loss" && i + 1 < args.Length && int.TryParse(args[++i], out var l) && l is >= 0 and < 100) loss = l;
            else if (double.TryParse(args[i], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var m) && m > 0) minutes = m;
            else
            {
                Console.Error.WriteLine($"--soak: \"{args[i]}\" is neither a number of minutes nor --loss PERCENT (0 to 99)");
                return 2;
            }
        }
        return SoakDriver.Run(TimeSpan.FromMinutes(minutes), loss);
    }
}
