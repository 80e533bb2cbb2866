/*
 * Hands reads and writes to one SettingsData, so key matching and the rule that a key holds one
 * type come from there; the values last as long as this object.
 */
namespace Engine.Services;

/// <summary>A settings store that keeps everything in memory; <see cref="SaveCount"/> counts the saves, for tests.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly SettingsData _data = new();

    public int SaveCount { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => _data.GetInt(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => _data.GetString(key, defaultValue);

    public void SetInt(string key, int value) => _data.SetInt(key, value);

    public void SetString(string key, string value) => _data.SetString(key, value);

    public bool HasKey(string key) => _data.Has(key);

    public void DeleteKey(string key) => _data.Delete(key);

    public void DeleteAll() => _data.Clear();

    /// <summary>
    /// Only counts: a value is readable as soon as it is set, saved or not.
    /// </summary>
    public void Save() => SaveCount++;
}
