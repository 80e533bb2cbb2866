using System.Globalization;
using System.Net;
using Engine.Core;
using Engine.Services;
using Game.Common.Json;

namespace Game.Backend;

/// <summary>
/// Where the backend is: a host and a port. Plain HTTP/2 goes only to a loopback host; every other host is
/// reached over TLS, because each call carries the player's token.
/// </summary>
public sealed record BackendEndpoint(string Host, int Port)
{
    /// <summary>Settings-store key of the backend host; absent means the shipped default.</summary>
    public const string HostKey = "backendHost";

    /// <summary>Settings-store key of the backend port (text); absent means the shipped default.</summary>
    public const string PortKey = "backendPort";

    /// <summary>The built-in default, used when the shipped configuration cannot be read.</summary>
    public static readonly BackendEndpoint Fallback = new("127.0.0.1", 50051);

    /// <summary>True when <see cref="Host"/> names this machine (localhost or a loopback address).</summary>
    public bool IsLoopback => IsLoopbackHost(Host);

    /// <summary>The channel address: "http://" only for a loopback host, "https://" for any other.</summary>
    public Uri Address => new($"{(IsLoopback ? "http" : "https")}://{FormatHost(Host)}:{Port.ToString(CultureInfo.InvariantCulture)}");

    public static bool IsLoopbackHost(string host)
    {
        if (string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase)) return true;
        return IPAddress.TryParse(host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip);
    }

    /// <summary>
    /// The endpoint from a host text and a port text; null with <paramref name="error"/> set when either is not
    /// a plain host name or address, or a port from 1 to 65535.
    /// </summary>
    public static BackendEndpoint? TryParse(string? host, string? port, out string error)
    {
        error = string.Empty;
        host = host?.Trim();
        if (string.IsNullOrEmpty(host) || Uri.CheckHostName(host.Trim('[', ']')) == UriHostNameType.Unknown)
        {
            error = "the backend host is not a host name or address";
            return null;
        }
        if (!int.TryParse(port?.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var p) || p is < 1 or > 65535)
        {
            error = "the backend port is not a number from 1 to 65535";
            return null;
        }
        return new BackendEndpoint(host, p);
    }

    /// <summary>
    /// The configured endpoint: the settings store's <see cref="HostKey"/> and <see cref="PortKey"/> over the
    /// shipped "config/backend.json" of <paramref name="assetsRoot"/>. A bad value is logged and the default used.
    /// </summary>
    public static BackendEndpoint Read(ISettingsStore settings, string assetsRoot)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var shipped = ReadShipped(assetsRoot);
        var host = settings.GetString(HostKey, shipped.Host);
        var port = settings.GetString(PortKey, shipped.Port.ToString(CultureInfo.InvariantCulture));
        var endpoint = TryParse(host, port, out var error);
        if (endpoint is not null) return endpoint;
        Log.Error(LogCategory.Backend, $"Backend address setting ignored: {error}; using {shipped.Host}:{shipped.Port}.");
        return shipped;
    }

    private static BackendEndpoint ReadShipped(string assetsRoot)
    {
        var path = Path.Combine(assetsRoot, "config", "backend.json");
        string? text = null;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error(LogCategory.Backend, $"{path}: cannot be read ({ex.Message}); using the built-in backend address.");
            return Fallback;
        }
        var file = JsonMapper.FromJson<EndpointFile>(text, LogCategory.Backend, path);
        if (file is null) return Fallback;
        var endpoint = TryParse(file.host, file.port.ToString(CultureInfo.InvariantCulture), out var error);
        if (endpoint is not null) return endpoint;
        Log.Error(LogCategory.Backend, $"{path}: {error}; using the built-in backend address.");
        return Fallback;
    }

    private static string FormatHost(string host) =>
        IPAddress.TryParse(host, out var ip) && ip.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6 ? $"[{host}]" : host;

    // Filled by the JSON mapper.
#pragma warning disable CS0649
    private sealed class EndpointFile
    {
        public string? host;
        public int port;
    }
#pragma warning restore CS0649
}
