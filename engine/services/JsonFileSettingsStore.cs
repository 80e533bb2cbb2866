using Engine.Core;
using Newtonsoft.Json;

namespace Engine.Services;

/// <summary>
/// The desktop settings store: one JSON file in the data folder. It holds the player's tokens, so the file is
/// created readable by the user only, and every save replaces it atomically (a temp file, flushed, then
/// renamed over it) so a crash leaves either the old or the new file whole. A file that does not parse is kept
/// aside under a new name, logged, and the store starts from defaults.
/// </summary>
public sealed class JsonFileSettingsStore : ISettingsStore
{
    public const string DefaultFileName = "settings.json";

    private static readonly JsonSerializerSettings JsonSettings = new()
    {
        TypeNameHandling = TypeNameHandling.None,
        MissingMemberHandling = MissingMemberHandling.Ignore,
    };

    private readonly SettingsData _data;

    public JsonFileSettingsStore(string folder, string fileName = DefaultFileName)
    {
        DataFolder.Ensure(folder);
        FilePath = Path.Combine(folder, fileName);
        _data = Load(FilePath);
    }

    public string FilePath { get; }

    public int GetInt(string key, int defaultValue = 0) => _data.GetInt(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => _data.GetString(key, defaultValue);

    public void SetInt(string key, int value) => _data.SetInt(key, value);

    public void SetString(string key, string value) => _data.SetString(key, value);

    public bool HasKey(string key) => _data.Has(key);

    public void DeleteKey(string key) => _data.Delete(key);

    public void DeleteAll() => _data.Clear();

    /// <summary>
    /// Writes the values through. A failed write (disk full, folder gone) is logged; the values stay in memory
    /// and the file keeps its last good content, so the next save can still succeed.
    /// </summary>
    public void Save()
    {
        try
        {
            Write();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error(LogCategory.Engine, $"Settings could not be saved to '{FilePath}': {ex.Message}");
        }
    }

    private void Write()
    {
        var text = JsonConvert.SerializeObject(_data, Formatting.Indented, JsonSettings);
        var temp = FilePath + ".tmp";
        // A temp file left by an older run is narrowed to user-only again as well.
        using (var stream = DataFolder.CreateUserOnlyFile(temp))
        {
            using var writer = new StreamWriter(stream, new System.Text.UTF8Encoding(false));
            writer.Write(text);
            writer.Flush();
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, FilePath, overwrite: true);
    }

    private static SettingsData Load(string path)
    {
        if (!File.Exists(path)) return new SettingsData();
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (IOException ex)
        {
            Log.Warning(LogCategory.Engine, $"Settings file '{path}' could not be read ({ex.Message}); using defaults.");
            return new SettingsData();
        }
        try
        {
            var data = JsonConvert.DeserializeObject<SettingsData>(text, JsonSettings)
                       ?? throw new JsonSerializationException("The file is empty.");
            data.Ints = new Dictionary<string, int>(data.Ints ?? new(), StringComparer.Ordinal);
            data.Strings = new Dictionary<string, string>(
                (data.Strings ?? new()).Where(p => p.Value is not null), StringComparer.Ordinal);
            return data;
        }
        catch (JsonException ex)
        {
            var aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}";
            File.Move(path, aside, overwrite: true);
            // The library's message can quote stored values (tokens), so only the position is logged.
            var where = ex is JsonReaderException r ? $"line {r.LineNumber}, position {r.LinePosition}" : "unexpected content";
            Log.Warning(LogCategory.Engine, $"Settings file '{path}' is corrupt ({where}); kept as '{Path.GetFileName(aside)}', using defaults.");
            return new SettingsData();
        }
    }
}
