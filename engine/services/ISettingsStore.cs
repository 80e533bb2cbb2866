namespace Engine.Services;

/// <summary>
/// The key-value store for small settings (32-bit integers and texts). Changes are kept in memory until
/// <see cref="Save"/> writes them through. An integer and a text never share a key: setting one replaces the
/// other. Main thread only.
/// </summary>
public interface ISettingsStore
{
    /// <summary>The stored integer, or <paramref name="defaultValue"/> (not stored) when the key holds none.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>The stored text, or <paramref name="defaultValue"/> (not stored) when the key holds none.</summary>
    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Writes the current values to storage.</summary>
    void Save();
}
