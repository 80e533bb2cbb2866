namespace Engine.Tests.Support;

/// <summary>
/// The record of what ran, in order, of the calling thread (a test and its runtime share one); cleared by
/// every <see cref="EngineTest"/>.
/// </summary>
public static class Trace
{
    [ThreadStatic] private static List<string>? t_lines;

    private static List<string> Lines => t_lines ??= new List<string>();

    public static IReadOnlyList<string> Entries => Lines;

    public static void Add(string line) => Lines.Add(line);

    public static void Clear() => Lines.Clear();

    /// <summary>The entries that start with <paramref name="prefix"/>, in order.</summary>
    public static List<string> Of(string prefix) => Lines.Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).ToList();
}
