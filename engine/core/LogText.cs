using System.Globalization;
using System.Text;

namespace Engine.Core;

/// <summary>
/// Shows outside input (keys, names, paths from files and servers) in log lines and error messages: a short
/// text whole, a long one cut to a prefix with its length, control characters as escapes, so that one hostile
/// key can neither make a megabyte line nor forge a line of its own.
/// </summary>
public static class LogText
{
    /// <summary>The most characters of an input shown.</summary>
    public const int MaxShown = 64;

    /// <summary>'text', or 'the first 64 characters…' (N characters) for a longer text; "(none)" for null.</summary>
    public static string Quote(string? text, char quote = '\'') => text is null ? "(none)" : Show(text, quote);

    /// <summary>Like <see cref="Quote"/> without the quote marks, for places whose format has none.</summary>
    public static string Cut(string? text) => text is null ? "(none)" : Show(text, null);

    private static string Show(string text, char? quote)
    {
        var shown = Math.Min(text.Length, MaxShown);
        // Never end inside a surrogate pair.
        if (shown < text.Length && char.IsHighSurrogate(text[shown - 1])) shown--;
        var sb = new StringBuilder(shown + 32);
        if (quote is { } q) sb.Append(q);
        foreach (var ch in text.AsSpan(0, shown))
        {
            if (char.IsControl(ch)) sb.Append("\\u").Append(((int)ch).ToString("x4", CultureInfo.InvariantCulture));
            else sb.Append(ch);
        }
        if (shown < text.Length) sb.Append('…');
        if (quote is { } q2) sb.Append(q2);
        if (shown < text.Length) sb.Append(" (").Append(text.Length.ToString(CultureInfo.InvariantCulture)).Append(" characters)");
        return sb.ToString();
    }
}
