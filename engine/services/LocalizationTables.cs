using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Engine.Services;

/// <summary>
/// Reads the term tables: one <c>&lt;language&gt;.json</c> per language, a JSON object whose nested objects
/// make the path ({"System": {"PopUp": {"Title": "…"}}} holds "System/PopUp/Title"); a key may also carry
/// slashes itself. Every leaf must be a text.
/// </summary>
public static class LocalizationTables
{
    /// <summary>Loads every table of <paramref name="folder"/>; errors name the file and the entry.</summary>
    public static Dictionary<string, IReadOnlyDictionary<string, string>> LoadFolder(string folder)
    {
        if (!Directory.Exists(folder)) throw new DirectoryNotFoundException($"Localisation folder '{folder}' does not exist.");
        var tables = new Dictionary<string, IReadOnlyDictionary<string, string>>(StringComparer.Ordinal);
        foreach (var file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
            tables[Path.GetFileNameWithoutExtension(file)] = Parse(File.ReadAllText(file), Path.GetFileName(file));
        if (tables.Count == 0) throw new InvalidDataException($"Localisation folder '{folder}' holds no table.");
        return tables;
    }

    /// <summary>Parses one table; <paramref name="source"/> names it in errors.</summary>
    public static IReadOnlyDictionary<string, string> Parse(string json, string source)
    {
        JToken root;
        try
        {
            root = JToken.Parse(json);
        }
        catch (JsonReaderException ex)
        {
            throw new InvalidDataException($"Localisation table '{source}' is not valid JSON (line {ex.LineNumber}, position {ex.LinePosition}).", ex);
        }
        if (root is not JObject obj) throw new InvalidDataException($"Localisation table '{source}' must be a JSON object.");
        var terms = new Dictionary<string, string>(StringComparer.Ordinal);
        Flatten(obj, "", terms, source);
        return terms;
    }

    private static void Flatten(JObject obj, string prefix, Dictionary<string, string> terms, string source)
    {
        foreach (var (key, value) in obj)
        {
            var path = prefix.Length == 0 ? key : prefix + "/" + key;
            switch (value)
            {
                case JObject child:
                    Flatten(child, path, terms, source);
                    break;
                case JValue { Type: JTokenType.String } text:
                    if (!terms.TryAdd(path, (string)text!))
                        throw new InvalidDataException($"Localisation table '{source}': term '{path}' is given twice.");
                    break;
                default:
                    throw new InvalidDataException($"Localisation table '{source}': term '{path}' must be a text.");
            }
        }
    }
}
