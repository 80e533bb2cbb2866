using System.Globalization;
using Engine.Services;
using Game.Backend;
using Game.Common;
using Game.Common.Json;
using Game.Common.Settings;

namespace Game.Online.Hosting;

/// <summary>
/// The game-server hosting account: the API host, the signing keys and the ids the requests name. They are
/// settings whose defaults are the shipped "config/hosting.json"; the keys never reach a log line.
/// </summary>
public sealed record HostingSettings(
    string ApiHost, string AccessKey, string SecretKey, string AccountServiceId, string FleetId, string ProfileId,
    string RegionId, string Uuid, int MachineId)
{

    /// <summary>The settings of the current runtime's services.</summary>
    public static HostingSettings Current
    {
        get
        {
            var services = GameServices.Current;
            return Read(services.Settings, services.AssetsRoot);
        }
    }

    /// <summary>
    /// The API's base address. The hosting service is reached over TLS; plain HTTP goes only to a loopback host
    /// (the stand-in). <see cref="ApiHost"/> is a host name or address with an optional ":port".
    /// </summary>
    public Uri BaseAddress
    {
        get
        {
            if (!Uri.TryCreate("http://" + ApiHost, UriKind.Absolute, out var parsed) || parsed.AbsolutePath != "/"
                || parsed.Query.Length > 0 || parsed.UserInfo.Length > 0)
                throw new InvalidDataException("the hosting API host is not host or host:port");
            var loopback = BackendEndpoint.IsLoopbackHost(parsed.Host);
            var builder = new UriBuilder(loopback ? "http" : "https", parsed.Host, parsed.IsDefaultPort ? -1 : parsed.Port);
            return builder.Uri;
        }
    }

    /// <summary>
    /// The settings store's values over the shipped defaults of <paramref name="assetsRoot"/>. Throws
    /// <see cref="InvalidDataException"/> naming the file or setting that is wrong.
    /// </summary>
    public static HostingSettings Read(ISettingsStore settings, string assetsRoot)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var file = ShippedFile(assetsRoot, out var path);
        string Text(SettingKey key, string? shipped, string name)
        {
            var value = key.GetString(settings, shipped ?? string.Empty).Trim();
            return value.Length > 0 ? value : throw new InvalidDataException($"{path}: \"{name}\" is empty and the setting \"{key}\" does not give it");
        }
        var machine = SettingsKeys.HostingMachineId.IsStored(settings) ? SettingsKeys.HostingMachineId.GetInt(settings, file.machineId) : file.machineId;
        var read = new HostingSettings(
            Text(SettingsKeys.HostingApiHost, file.apiHost, "apiHost"), Text(SettingsKeys.HostingAccessKey, file.accessKey, "accessKey"),
            Text(SettingsKeys.HostingSecretKey, file.secretKey, "secretKey"), Text(SettingsKeys.HostingAccountServiceId, file.accountServiceId, "accountServiceId"),
            Text(SettingsKeys.HostingFleetId, file.fleetId, "fleetId"), Text(SettingsKeys.HostingProfileId, file.profileId, "profileId"),
            Text(SettingsKeys.HostingRegionId, file.regionId, "regionId"), Text(SettingsKeys.HostingUuid, file.uuid, "uuid"), machine);
        _ = read.BaseAddress;
        return read;
    }

    private static HostingFile ShippedFile(string assetsRoot, out string path)
    {
        path = Path.Combine(assetsRoot, "config", "hosting.json");
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{path}: cannot be read ({ex.Message})", ex);
        }
        if (!JsonMapper.TryFromJson<HostingFile>(text, out var file, out var error))
            throw new InvalidDataException($"{path}: {error ?? "not a JSON object"}");
        return file;
    }

    // The keys stay out of any text made of this record.
    public override string ToString() =>
        $"HostingSettings {{ ApiHost = {ApiHost}, MachineId = {MachineId.ToString(CultureInfo.InvariantCulture)} }}";

    // Filled by the JSON mapper.
#pragma warning disable CS0649
    private sealed class HostingFile
    {
        public string? apiHost;
        public string? accessKey;
        public string? secretKey;
        public string? accountServiceId;
        public string? fleetId;
        public string? profileId;
        public string? regionId;
        public string? uuid;
        public int machineId;
    }
#pragma warning restore CS0649
}
