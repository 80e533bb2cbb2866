using Game.Common.Json;

namespace Game.Backend;

/// <summary>The shipped configuration files under "config/" of the assets, the defaults of settings.</summary>
internal static class ShippedConfig
{
    /// <summary>The record in "config/<paramref name="fileName"/>"; throws <see cref="InvalidDataException"/> naming the file when it cannot be read or parsed.</summary>
    public static T Read<T>(string assetsRoot, string fileName, out string path) where T : class
    {
        path = Path.Combine(assetsRoot, "config", fileName);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{path}: cannot be read ({ex.Message})", ex);
        }
        return JsonMapper.FromJson<T>(text, LogCategory.Backend, path) ?? throw new InvalidDataException($"{path}: not a JSON object");
    }
}
