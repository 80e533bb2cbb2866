using BenchmarkDotNet.Running;

namespace Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args is ["--training-minute"])
        {
            TrainingBattleBenchmark.MeasureMinute();
            return;
        }
        if (args is ["--window-frame"])
        {
            WindowFrameBenchmark.Measure();
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
