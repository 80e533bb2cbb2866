using Engine.Services;
using Game.Common.Settings;

namespace Game.Backend.Dev;

/// <summary>
/// The test backend of the developer tools and its test token: settings whose defaults are the shipped
/// "config/devtools.json". The token is never logged.
/// </summary>
public sealed record DevBackendSettings(BackendEndpoint Endpoint, string Token)
{
    /// <summary>Throws <see cref="InvalidDataException"/> naming the file or setting that is wrong.</summary>
    public static DevBackendSettings Read(ISettingsStore settings, string assetsRoot)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var file = ShippedConfig.Read<DevFile>(assetsRoot, "devtools.json", out var path);
        var host = SettingsKeys.DevTestBackendHost.GetString(settings, file.testHost ?? string.Empty);
        var port = SettingsKeys.DevTestBackendPort.GetString(settings, file.testPort.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var endpoint = BackendEndpoint.TryParse(host, port, out var error) ?? throw new InvalidDataException($"the test backend: {error}");
        var token = SettingsKeys.DevTestToken.GetString(settings, file.testToken ?? string.Empty);
        if (token.Length == 0) throw new InvalidDataException($"{path}: no test token");
        return new DevBackendSettings(endpoint, token);
    }

    public override string ToString() => $"DevBackendSettings {{ Endpoint = {Endpoint} }}";

#pragma warning disable CS0649
    private sealed class DevFile
    {
        public string? testHost;
        public int testPort;
        public string? testToken;
    }
#pragma warning restore CS0649
}
