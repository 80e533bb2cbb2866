/*
 * Looks up terms in the current language's table and fills in their placeholders. The constructor
 * and the CurrentLanguage setter admit only languages that have a table, which is why lookups
 * index the tables without checking. A missing term comes back as its own path and is logged once
 * per language.
 */
using System.Text;
using Engine.Core;

namespace Engine.Services;

/// <summary>The localisation lookup over loaded term tables (see <see cref="LocalizationTables"/>).</summary>
public sealed class TableLocalization : ILocalization
{
    private readonly Dictionary<string, IReadOnlyDictionary<string, string>> _tables;
    private readonly HashSet<(string Language, string Path)> _reportedMissing = new();
    private string _current;

    /// <param name="tables">Terms by language name.</param>
    /// <param name="startLanguage">The first current language; when it has no table, the first language is used.</param>
    public TableLocalization(IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>> tables, string startLanguage = "English")
    {
        if (tables.Count == 0) throw new ArgumentException("At least one language table is needed.", nameof(tables));
        _tables = new Dictionary<string, IReadOnlyDictionary<string, string>>(tables, StringComparer.Ordinal);
        // Sorted, so the fallback language below does not depend on dictionary order.
        Languages = _tables.Keys.Order(StringComparer.Ordinal).ToArray();
        _current = _tables.ContainsKey(startLanguage) ? startLanguage : Languages[0];
    }

    /// <summary>Loads the tables of <c>assets/localization</c> (or another folder).</summary>
    public static TableLocalization FromFolder(string folder, string startLanguage = "English") =>
        new(LocalizationTables.LoadFolder(folder), startLanguage);

    public IReadOnlyList<string> Languages { get; }

    public event Action? LanguageChanged;

    public string CurrentLanguage
    {
        get => _current;
        set
        {
            // An unknown language is logged and ignored: the current one stays and no event is
            // raised.
            if (!_tables.ContainsKey(value))
            {
                Log.Warning(LogCategory.Engine, $"Localisation: no table for language {LogText.Quote(value)}; keeping '{_current}'.");
                return;
            }
            if (_current == value) return;
            // Assigned before the event, so handlers that look up terms already get the new
            // language.
            _current = value;
            LanguageChanged?.Invoke();
        }
    }

    public bool HasTerm(string path) => _tables[_current].ContainsKey(path);

    public string GetTerm(string path, IReadOnlyDictionary<string, string>? parameters = null)
    {
        if (!_tables[_current].TryGetValue(path, out var term))
        {
            // Add returns false for a pair already reported, which keeps a term requested
            // repeatedly from flooding the log.
            if (_reportedMissing.Add((_current, path)))
                Log.Warning(LogCategory.Engine, $"Localisation: missing term {LogText.Quote(path)} in '{_current}'.");
            return path;
        }
        return parameters is null || parameters.Count == 0 ? term : Substitute(term, parameters);
    }

    // One pass over the term, so a value that itself looks like "{[X]}" is not expanded again.
    private static string Substitute(string term, IReadOnlyDictionary<string, string> parameters)
    {
        var sb = new StringBuilder(term.Length);
        var i = 0;
        while (i < term.Length)
        {
            var open = term.IndexOf("{[", i, StringComparison.Ordinal);
            // Without a closing mark, or without any opening one, close is -1 and the rest of the
            // term is copied as it stands.
            var close = open < 0 ? -1 : term.IndexOf("]}", open + 2, StringComparison.Ordinal);
            if (close < 0)
            {
                sb.Append(term, i, term.Length - i);
                break;
            }
            sb.Append(term, i, open - i);
            // In "Hi {[NAME]}!" open is 3 and close is 9, so the name is the 4 characters from 5,
            // and the scan goes on at 11.
            var name = term.Substring(open + 2, close - open - 2);
            // A placeholder with no matching parameter stays in the text, brackets included.
            if (parameters.TryGetValue(name, out var value)) sb.Append(value);
            else sb.Append(term, open, close + 2 - open);
            i = close + 2;
        }
        return sb.ToString();
    }
}
