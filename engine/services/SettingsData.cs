/*
 * Keeps integers and texts in two dictionaries that Newtonsoft.Json maps to "ints" and "strings".
 * Each setter removes the key from the other dictionary, so setting a key also changes its type.
 */
using Newtonsoft.Json;

namespace Engine.Services;

/// <summary>The values of a settings store, as they are kept in memory and in the settings file.</summary>
internal sealed class SettingsData
{
    [JsonProperty("ints")]
    public Dictionary<string, int> Ints { get; set; } = new(StringComparer.Ordinal);

    [JsonProperty("strings")]
    public Dictionary<string, string> Strings { get; set; } = new(StringComparer.Ordinal);

    /// <summary>
    /// A key that holds a text counts as absent here and gives the default; GetString mirrors this.
    /// </summary>
    public int GetInt(string key, int defaultValue) => Ints.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue) => Strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        Strings.Remove(key);
        Ints[key] = value;
    }

    public void SetString(string key, string value)
    {
        // Checked before the removal, so a refused null leaves the old integer in place.
        ArgumentNullException.ThrowIfNull(value);
        Ints.Remove(key);
        Strings[key] = value;
    }

    public bool Has(string key) => Ints.ContainsKey(key) || Strings.ContainsKey(key);

    public void Delete(string key)
    {
        Ints.Remove(key);
        Strings.Remove(key);
    }

    public void Clear()
    {
        Ints.Clear();
        Strings.Clear();
    }
}
