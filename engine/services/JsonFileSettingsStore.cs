using Engine.Core;
using Newtonsoft.Json;

namespace Engine.Services;

/// <summary>
/// The desktop settings store: one JSON file in the data folder. It holds the player's tokens, so the file is
/// created readable by the user only, and every save replaces it atomically (a fresh temp file, flushed, then
/// renamed over it) so a crash leaves either the old or the new file whole. At start a file that cannot be
/// used never stops the client: one line says why and the store starts from defaults. A file that does not
/// parse, cannot be read or is over <see cref="MaxFileBytes"/> is kept aside under a new name (user-only); a
/// FIFO or device is left alone; a folder in its place also turns saving off. Main thread only: the thread
/// that made the store is the only one that may use it.
/// </summary>
public sealed class JsonFileSettingsStore : ISettingsStore
{
    public const string DefaultFileName = "settings.json";

    /// <summary>Far above what a few settings and tokens take; a larger file is treated as corrupt, unread.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private static readonly JsonSerializerSettings JsonSettings = new()
    {
        TypeNameHandling = TypeNameHandling.None,
        MissingMemberHandling = MissingMemberHandling.Ignore,
    };

    private static readonly byte[] Utf8Mark = [0xEF, 0xBB, 0xBF];

    private readonly SettingsData _data;
    private readonly int _ownerThread = Environment.CurrentManagedThreadId;
    private readonly bool _pathIsFolder;

    /// <param name="soleUser">The caller holds the folder's <see cref="DataFolderLock"/>: no other game saves through it.</param>
    public JsonFileSettingsStore(string folder, string fileName = DefaultFileName, bool soleUser = false)
    {
        DataFolder.Ensure(folder);
        FilePath = Path.Combine(folder, fileName);
        (_data, _pathIsFolder) = Load(FilePath);
        RemoveLeftoverTemps(FilePath, soleUser);
    }

    public string FilePath { get; }

    public int GetInt(string key, int defaultValue = 0) => Owned().GetInt(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => Owned().GetString(key, defaultValue);

    public void SetInt(string key, int value) => Owned().SetInt(key, value);

    public void SetString(string key, string value) => Owned().SetString(key, value);

    public bool HasKey(string key) => Owned().Has(key);

    public void DeleteKey(string key) => Owned().Delete(key);

    public void DeleteAll() => Owned().Clear();

    /// <summary>
    /// Writes the values through. A failed write (disk full, folder gone) is logged; the values stay in memory
    /// and the file keeps its last good content, so the next save can still succeed. Does nothing when a folder
    /// stands at the file's path (said once at start).
    /// </summary>
    public void Save()
    {
        Owned();
        if (_pathIsFolder) return;
        try
        {
            var text = JsonConvert.SerializeObject(_data, Formatting.Indented, JsonSettings);
            DataFolder.WriteUserOnlyFile(FilePath, new System.Text.UTF8Encoding(false).GetBytes(text));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error(LogCategory.Engine, $"Settings could not be saved to '{FilePath}': {ex.Message}");
        }
    }

    // The values are plain dictionaries: a change from another thread during a save would tear the file.
    private SettingsData Owned()
    {
        if (Environment.CurrentManagedThreadId != _ownerThread)
        {
            throw new InvalidOperationException("The settings store is main-thread only; post the call to the main thread.");
        }
        return _data;
    }

    private static (SettingsData Data, bool PathIsFolder) Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAll(path, MaxFileBytes);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return (new SettingsData(), false);
        }
        catch (RefusedFileException ex) when (ex.Refusal == FileRefusal.Folder)
        {
            Log.Warning(LogCategory.Engine, $"Settings path '{path}' is a folder; using defaults, and settings will not be saved.");
            return (new SettingsData(), true);
        }
        catch (RefusedFileException ex) when (ex.Refusal == FileRefusal.NotRegular)
        {
            Log.Warning(LogCategory.Engine, $"Settings file '{path}' is not a regular file; using defaults.");
            return (new SettingsData(), false);
        }
        catch (RefusedFileException ex)
        {
            return (SetAside(path, ex.Problem), false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return (SetAside(path, $"cannot be read ({ex.Message})"), false);
        }
        try
        {
            // An editor may have saved it with a byte-order mark.
            var body = bytes.AsSpan().StartsWith(Utf8Mark) ? bytes.AsSpan(Utf8Mark.Length) : bytes;
            var text = new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true).GetString(body);
            var data = JsonConvert.DeserializeObject<SettingsData>(text, JsonSettings)
                       ?? throw new JsonSerializationException("The file is empty.");
            data.Ints = new Dictionary<string, int>(data.Ints ?? new(), StringComparer.Ordinal);
            data.Strings = new Dictionary<string, string>(
                (data.Strings ?? new()).Where(p => p.Value is not null), StringComparer.Ordinal);
            return (data, false);
        }
        catch (Exception ex) when (ex is JsonException or System.Text.DecoderFallbackException)
        {
            // The library's message can quote stored values (tokens), so only the position is logged.
            var where = ex is JsonReaderException r ? $"line {r.LineNumber}, position {r.LinePosition}" : "unexpected content";
            return (SetAside(path, $"is corrupt ({where})"), false);
        }
    }

    // An unusable file is moved out of the way, not deleted: it may still hold a token worth recovering.
    private static SettingsData SetAside(string path, string problem)
    {
        var aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}";
        try
        {
            File.Move(path, aside, overwrite: true);
            Log.Warning(LogCategory.Engine, $"Settings file '{path}' {problem}; kept as '{Path.GetFileName(aside)}', using defaults.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning(LogCategory.Engine, $"Settings file '{path}' {problem} and could not be kept aside ({ex.Message}); using defaults.");
        }
        try
        {
            // Kept for the user alone, whatever mode the damaged file had; a link is not followed to its target.
            if (File.Exists(aside) && new FileInfo(aside).LinkTarget is null) DataFolder.MakeUserOnly(aside);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning(LogCategory.Engine, $"Settings: the kept file '{Path.GetFileName(aside)}' could not be made user-only ({ex.Message}).");
        }
        return new SettingsData();
    }

    // A save cut short by a crash leaves its temp file, which holds the tokens too. The fixed name of older
    // versions is never written now; without the folder's lock a fresh name is only removed once it is old, as
    // another client sharing the folder may be saving through it this moment.
    private static void RemoveLeftoverTemps(string path, bool soleUser)
    {
        var folder = Path.GetDirectoryName(path)!;
        var name = Path.GetFileName(path);
        var oldEnough = DateTime.UtcNow - TimeSpan.FromMinutes(1);
        try
        {
            foreach (var temp in Directory.EnumerateFiles(folder, name + ".*tmp"))
            {
                if (!temp.EndsWith(".tmp", StringComparison.Ordinal)) continue;
                if (soleUser || Path.GetFileName(temp) == name + ".tmp" || File.GetLastWriteTimeUtc(temp) < oldEnough) File.Delete(temp);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning(LogCategory.Engine, $"Settings: an old temp file beside '{path}' could not be removed ({ex.Message}).");
        }
    }
}
