using DevServers.Backend;
using DevServers.Hosting;
using DevServers.Matchmaker;

namespace DevServers.Parties;

/// <summary>
/// What the parties of one process share: the backend's accounts (which the matchmaker and the
/// battle stand-in read and credit too), the matchmaker's registry, the scripted faults, the clock
/// and where state persists. Tests make one per test; the executable makes one.
/// </summary>
public sealed class DevWorld
{
    private readonly Lazy<BackendStore> _backend;
    private readonly Lazy<MatchRegistry> _matchmaking;
    private readonly Lazy<HostingKeys> _hostingKeys;

    /// <param name="dataDir">Folder for persisted state; null keeps everything in memory.</param>
    /// <param name="assetsDir">The game's authored data the accounts are seeded from; null finds it.</param>
    public DevWorld(string? dataDir = null, string? assetsDir = null)
    {
        DataDir = dataDir;
        AssetsDir = assetsDir ?? FindAssets();
        _backend = new Lazy<BackendStore>(() => new BackendStore(this));
        _matchmaking = new Lazy<MatchRegistry>(() => new MatchRegistry(Backend));
        _hostingKeys = new Lazy<HostingKeys>(() => HostingKeys.Load(AssetsDir));
    }

    public string? DataDir { get; }

    public string AssetsDir { get; }

    /// <summary>Connection and message limits every party applies.</summary>
    public DevLimits Limits { get; init; } = new();

    /// <summary>Wall clock of the stand-ins (the daily market's midnight); tests set their own.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>Scripted failures for tests.</summary>
    public DevFaults Faults { get; } = new();

    /// <summary>
    /// The key a battle server sends in the "internal-key" header to register with the matchmaker or report to it;
    /// fresh for each world, so no other local process can. The in-process battle stand-in shares it through the world.
    /// </summary>
    public string InternalKey { get; init; } = Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));

    /// <summary>The backend's accounts, made on first use.</summary>
    public BackendStore Backend => _backend.Value;

    /// <summary>The matchmaker's registry; the battle stand-in registers, subscribes and reports here in-process.</summary>
    public MatchRegistry Matchmaking => _matchmaking.Value;

    /// <summary>The hosting account's keys: the game's configuration unless a test sets its own.</summary>
    public HostingKeys HostingKeys
    {
        get => _hostingKeysOverride ?? _hostingKeys.Value;
        init => _hostingKeysOverride = value;
    }

    private readonly HostingKeys? _hostingKeysOverride;

    // Beside the binary when copied there (tests), else the repository's assets/ above it.
    private static string FindAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "catalogues"))) return candidate;
        }
        throw new DirectoryNotFoundException($"no assets/ folder with catalogues above {AppContext.BaseDirectory}");
    }
}
