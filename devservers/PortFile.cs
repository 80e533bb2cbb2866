using System.Text.Json;

namespace DevServers;

/// <summary>
/// The file that tells the game where the stand-ins listen: one JSON object, party name to address,
/// e.g. {"backend":"http://127.0.0.1:40101","battle":"127.0.0.1:40103"}. Written whole (temp file and
/// rename) so a reader never sees half of it.
/// </summary>
public static class PortFile
{
    public static void Write(string path, IReadOnlyDictionary<string, string> addresses)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var temp = full + ".tmp";
        File.WriteAllText(temp, JsonSerializer.Serialize(addresses) + "\n");
        File.Move(temp, full, overwrite: true);
    }

    public static IReadOnlyDictionary<string, string> Read(string path) =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path))
        ?? throw new InvalidDataException($"{path} holds no addresses");

    public static void Delete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
    }
}
