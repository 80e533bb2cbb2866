/*
 * Loads the hosting account's settings from config/hosting.json under the assets directory into an
 * immutable record, which the request signature check and the server pool both use.
 */
using System.Text.Json;

namespace DevServers.Hosting;

/// <summary>The hosting account's credentials and ids, from the game's assets/config/hosting.json.</summary>
public sealed record HostingKeys(string AccessKey, string SecretKey, string AccountServiceId, string FleetId, string ProfileId, string RegionId, int MachineId)
{
    public const string Region = "eu-west-1";
    public const string Service = "cf";

    public static HostingKeys Load(string assetsDir)
    {
        var path = Path.Combine(assetsDir, "config", "hosting.json");
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var r = doc.RootElement;
            // A JSON null is reported here as empty, while a missing key or a value of another
            // type throws from the JsonElement calls; the catch below handles these cases.
            string Text(string key) => r.GetProperty(key).GetString() ?? throw new InvalidDataException($"\"{key}\" is empty");
            return new HostingKeys(Text("accessKey"), Text("secretKey"), Text("accountServiceId"), Text("fleetId"), Text("profileId"),
                Text("regionId"), r.GetProperty("machineId").GetInt32());
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or InvalidDataException or IOException)
        {
            // Puts the path in front of the message so that the user sees which file to correct.
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
    }

    // The secret never reaches a log line.
    public override string ToString() => $"HostingKeys {{ AccessKey = {AccessKey}, SecretKey = (hidden) }}";
}
