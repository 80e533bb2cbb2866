using System.Globalization;
using System.Net;
using Engine.Core;
using Engine.Services;
using Game.Common.Json;
using Game.Common.Settings;

namespace Game.Backend;

/// <summary>
/// Where the backend is: a host and a port. Plain HTTP/2 goes only to a loopback host; every other host is
/// reached over TLS, because each call carries the player's token.
/// </summary>
public sealed record BackendEndpoint(string Host, int Port)
{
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
    public static BackendEndpoint? TryParse(string? host, string? port, out string error, string party = "backend")
    {
        error = string.Empty;
        host = host?.Trim();
        if (string.IsNullOrEmpty(host) || Uri.CheckHostName(host.Trim('[', ']')) == UriHostNameType.Unknown)
        {
            error = $"the {party} host is not a host name or address";
            return null;
        }
        if (!int.TryParse(port?.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var p) || p is < 1 or > 65535)
        {
            error = $"the {party} port is not a number from 1 to 65535";
            return null;
        }
        return new BackendEndpoint(host, p);
    }

    /// <summary>
    /// The endpoint from an address text: "http://host:port", "https://host:port" or "host:port" (a missing port is the
    /// scheme's own). The scheme given does not decide the transport; <see cref="Address"/> does, by the host.
    /// </summary>
    public static BackendEndpoint? TryParseAddress(string? address, out string error, string party = "backend")
    {
        address = address?.Trim() ?? string.Empty;
        if (!address.Contains("://", StringComparison.Ordinal)) address = "http://" + address;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https")
            || uri.AbsolutePath != "/" || !string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.UserInfo))
        {
            error = $"the {party} address is not host:port";
            return null;
        }
        return TryParse(uri.Host, uri.Port.ToString(CultureInfo.InvariantCulture), out error, party);
    }

    /// <summary>
    /// The configured endpoint: the settings store's backend host and port; by default
    /// the address the launcher handed over (<paramref name="launchAddress"/>), else the shipped
    /// "config/backend.json" of <paramref name="assetsRoot"/>. A bad value is logged and the next default used.
    /// </summary>
    public static BackendEndpoint Read(ISettingsStore settings, string assetsRoot, string? launchAddress = null)
        => Read(settings, assetsRoot, launchAddress, new Party("backend", SettingsKeys.BackendHost, SettingsKeys.BackendPort, "backend.json", Fallback));

    /// <summary>Names one remote party's settings keys, shipped file under "config/" and built-in address.</summary>
    public sealed record Party(string Name, SettingKey HostKey, SettingKey PortKey, string ShippedFile, BackendEndpoint Fallback);

    /// <summary>
    /// The configured endpoint of <paramref name="party"/>: its host and port settings; by default the address
    /// the launcher handed over, else its shipped file. A bad value is logged and the next default used.
    /// </summary>
    public static BackendEndpoint Read(ISettingsStore settings, string assetsRoot, string? launchAddress, Party party)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(party);
        var fallback = ReadShipped(assetsRoot, party);
        if (!string.IsNullOrWhiteSpace(launchAddress))
        {
            var launched = TryParseAddress(launchAddress, out var launchError, party.Name);
            if (launched is not null) fallback = launched;
            else Log.Error(LogCategory.Backend, $"The {party.Name} address handed to the game is ignored: {launchError}.");
        }
        if (!party.HostKey.IsStored(settings) && !party.PortKey.IsStored(settings)) return fallback;
        var host = party.HostKey.GetString(settings, fallback.Host);
        var port = party.PortKey.GetString(settings, fallback.Port.ToString(CultureInfo.InvariantCulture));
        var endpoint = TryParse(host, port, out var error, party.Name);
        if (endpoint is not null) return endpoint;
        Log.Error(LogCategory.Backend, $"{char.ToUpperInvariant(party.Name[0])}{party.Name[1..]} address setting ignored: {error}; using {fallback.Host}:{fallback.Port}.");
        return fallback;
    }

    /// <summary>
    /// The backend's address in the stand-ins' port file (a JSON object of party name to address); null, with
    /// <paramref name="error"/> set, when the file cannot be read or names no backend.
    /// </summary>
    public static string? BackendAddressFromPortFile(string path, out string error) => AddressFromPortFile(path, "backend", out error);

    /// <summary>
    /// The address of one party ("backend", "matchmaker") in the stand-ins' port file; null, with
    /// <paramref name="error"/> set, when the file cannot be read or does not name that party.
    /// </summary>
    public static string? AddressFromPortFile(string path, string party, out string error)
    {
        error = string.Empty;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = $"{path}: cannot be read ({ex.Message})";
            return null;
        }
        var parties = JsonMapper.FromJson<PortFile>(text, LogCategory.Backend, path);
        var address = party switch
        {
            "backend" => parties?.backend,
            "matchmaker" => parties?.matchmaker,
            _ => throw new ArgumentException($"unknown party {party}", nameof(party)),
        };
        if (string.IsNullOrWhiteSpace(address))
        {
            error = $"{path}: names no {party}";
            return null;
        }
        return address;
    }

    /// <summary>
    /// Waits up to <paramref name="timeout"/> for the stand-ins' port file: the launcher starts them beside the game,
    /// and they write the file whole (a rename) once they listen. False when it has not come by then.
    /// </summary>
    public static bool WaitForPortFile(string path, TimeSpan timeout)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        if (File.Exists(full) || !Directory.Exists(folder)) return File.Exists(full);
        using var watcher = new FileSystemWatcher(folder, Path.GetFileName(full));
        var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        // Looked at again after each wait, and every 100 ms: a change made before the watch began is not reported.
        while (!File.Exists(full))
        {
            var left = deadline - Environment.TickCount64;
            if (left <= 0) return false;
            watcher.WaitForChanged(WatcherChangeTypes.Created | WatcherChangeTypes.Renamed, (int)Math.Min(left, 100));
        }
        return true;
    }

    /// <summary>
    /// The backend address a launcher hands the game: the backend of the stand-ins' port file when one is given,
    /// else "host:port" from <paramref name="envHost"/> and <paramref name="envPort"/> (443 when no port), else
    /// null. <paramref name="error"/> says why a given port file was not used.
    /// </summary>
    public static string? LaunchAddress(string? portFile, string? envHost, string? envPort, out string? error)
    {
        error = null;
        if (!string.IsNullOrWhiteSpace(portFile))
        {
            var address = BackendAddressFromPortFile(portFile, out var fileError);
            if (address is not null) return address;
            error = fileError;
        }
        if (string.IsNullOrWhiteSpace(envHost)) return null;
        return envHost.Trim() + ":" + (string.IsNullOrWhiteSpace(envPort) ? "443" : envPort.Trim());
    }

    private static BackendEndpoint ReadShipped(string assetsRoot, Party party)
    {
        var path = Path.Combine(assetsRoot, "config", party.ShippedFile);
        string? text = null;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error(LogCategory.Backend, $"{path}: cannot be read ({ex.Message}); using the built-in {party.Name} address.");
            return party.Fallback;
        }
        var file = JsonMapper.FromJson<EndpointFile>(text, LogCategory.Backend, path);
        if (file is null) return party.Fallback;
        var endpoint = TryParse(file.host, file.port.ToString(CultureInfo.InvariantCulture), out var error, party.Name);
        if (endpoint is not null) return endpoint;
        Log.Error(LogCategory.Backend, $"{path}: {error}; using the built-in {party.Name} address.");
        return party.Fallback;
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

    private sealed class PortFile
    {
        public string? backend;
        public string? matchmaker;
    }
#pragma warning restore CS0649
}
