namespace Engine.Tests.Support;

/// <summary>The shared record of what ran, in order; cleared by every <see cref="EngineTest"/>.</summary>
public static class Trace
{
    private static readonly List<string> Lines = new();

    public static IReadOnlyList<string> Entries => Lines;

    public static void Add(string line) => Lines.Add(line);

    public static void Clear() => Lines.Clear();

    /// <summary>The entries that start with <paramref name="prefix"/>, in order.</summary>
    public static List<string> Of(string prefix) => Lines.Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).ToList();
}
