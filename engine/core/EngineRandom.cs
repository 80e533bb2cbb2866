namespace Engine.Core;

/// <summary>The current runtime's random source; seed it in tests for repeatable runs. Main thread only.</summary>
public static class EngineRandom
{
    private static Random Source => EngineRuntime.Current.Random;

    public static void Seed(int seed) => EngineRuntime.Current.Random = new Random(seed);

    /// <summary>Uniform in [0, 1].</summary>
    public static float Value => (float)Source.NextDouble();

    /// <summary>Uniform float in [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * (float)Source.NextDouble();

    /// <summary>Whole number in [min, maxExclusive); min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : Source.Next(min, maxExclusive);
}
