using Engine.Services;

namespace Game.Backend.Dev;

/// <summary>
/// The test backend of the developer tools and its test token: settings whose defaults are the shipped
/// "config/devtools.json". The token is never logged.
/// </summary>
public sealed record DevBackendSettings(BackendEndpoint Endpoint, string Token)
{
    public const string HostKey = "devTestBackendHost";
    public const string PortKey = "devTestBackendPort";
    public const string TokenKey = "devTestToken";

    /// <summary>Throws <see cref="InvalidDataException"/> naming the file or setting that is wrong.</summary>
    public static DevBackendSettings Read(ISettingsStore settings, string assetsRoot)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var file = ShippedConfig.Read<DevFile>(assetsRoot, "devtools.json", out var path);
        var host = settings.GetString(HostKey, file.testHost ?? string.Empty);
        var port = settings.GetString(PortKey, file.testPort.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var endpoint = BackendEndpoint.TryParse(host, port, out var error) ?? throw new InvalidDataException($"the test backend: {error}");
        var token = settings.GetString(TokenKey, file.testToken ?? string.Empty);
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
