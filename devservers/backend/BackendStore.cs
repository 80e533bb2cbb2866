using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using DevServers.Parties;
using Grpc.Core;

namespace DevServers.Backend;

/// <summary>
/// The backend's accounts: tokens, lookups, the account cap and persistence. Every read and change
/// runs under <see cref="Gate"/>; persistence (when a data folder is given) rewrites one JSON file
/// atomically after each change.
/// </summary>
public sealed class BackendStore
{
    public const string TokenNotFound = "player by token not found";
    private const string FileName = "backend.json";

    private readonly Dictionary<int, Account> _accounts = [];
    private readonly Dictionary<string, Account> _byToken = [];
    private readonly string? _file;
    private readonly int _maxAccounts;
    private int _nextId = 1;
    private int _nextLocalId = 1;

    public BackendStore(DevWorld world)
    {
        Tables = GameTables.Load(world.AssetsDir);
        Tutorial = new TutorialKit(Tables);
        Clock = world.Clock;
        _maxAccounts = world.Limits.MaxAccounts;
        if (world.DataDir is not null)
        {
            Directory.CreateDirectory(world.DataDir);
            _file = Path.Combine(world.DataDir, FileName);
            Load();
        }
    }

    public object Gate { get; } = new();

    public GameTables Tables { get; }

    /// <summary>A new guest's starting kit and the tutorial capsules' contents.</summary>
    public TutorialKit Tutorial { get; }

    public TimeProvider Clock { get; }

    public NotificationHub Notifications { get; } = new();

    /// <summary>What the next chests give, one entry per chest in order, in place of a random draw (tests script it).</summary>
    public System.Collections.Concurrent.ConcurrentQueue<Dravodreward.RewardItem[]> ScriptedChests { get; } = new();

    /// <summary>
    /// Tokens a battle capsule costs (general, win): the tutorial's shown balances, (100, 5) after its first
    /// battle and (10, 10) after its second, fill one capsule each time; tests change them.
    /// </summary>
    public (int General, int Win) CapsuleNeeds { get; set; } = (100, 10);

    /// <summary>What GameSettings answers; tests switch maintenance or the minimum generation here.</summary>
    public Dravodstruct.GameSettings GameSettings { get; } = new() { MinGenANDROID = 1, MinGenIOS = 1, MainMenuAvailable = true, BattleMenuAvailable = true };

    public IEnumerable<Account> Accounts => _accounts.Values;

    public Account? Find(int id) => _accounts.GetValueOrDefault(id);

    public Account Get(int id) => Find(id) ?? throw new RpcException(new Status(StatusCode.NotFound, "player not found"));

    /// <summary>The caller named by the token; a missing or unknown token is the refusal the client knows.</summary>
    public Account ByToken(string? token) =>
        !string.IsNullOrEmpty(token) && _byToken.TryGetValue(Hash(token), out var a)
            ? a
            : throw new RpcException(new Status(StatusCode.NotFound, TokenNotFound));

    public Account? ByLink(string service, string identity) =>
        _accounts.Values.FirstOrDefault(a => a.Links.TryGetValue(service, out var v) && v == identity);

    /// <summary>A new guest with the tutorial's starting kit; returns the account and its token.</summary>
    public (Account Account, string Token) CreateGuest()
    {
        if (_accounts.Count >= _maxAccounts)
            throw new RpcException(new Status(StatusCode.ResourceExhausted, "too many accounts"));
        var account = new Account { Id = _nextId++, Coins = 200, Crystals = 20 };
        account.Nickname = "Player" + account.Id;
        foreach (var type in Enum.GetValues<Dravodenum.ItemType>().Where(t => t != Dravodenum.ItemType.UnknownItem))
        {
            var basic = Tables.Items.Where(i => i.Type == type).OrderBy(i => i.Rarity).ThenBy(i => i.GlobalId).First();
            account.Items.Add(new OwnedItem { LocalId = NewLocalId(), GlobalId = basic.GlobalId, Equipped = true });
        }
        Tutorial.Equip(account);
        _accounts.Add(account.Id, account);
        var token = IssueToken(account);
        return (account, token);
    }

    /// <summary>A fresh token for the account; the one it had stops working.</summary>
    public string IssueToken(Account account)
    {
        if (account.TokenHash.Length > 0) _byToken.Remove(account.TokenHash);
        var token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(24));
        account.TokenHash = Hash(token);
        _byToken[account.TokenHash] = account;
        return token;
    }

    public int NewLocalId() => _nextLocalId++;

    /// <summary>Writes the accounts when a data folder is set; call under the gate after a change.</summary>
    public void Save()
    {
        if (_file is null) return;
        var state = new StoredState(_nextId, _nextLocalId, [.. _accounts.Values.OrderBy(a => a.Id)]);
        var temp = _file + ".tmp";
        // User-only: the file holds token hashes and linked account ids.
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(temp, options))
        {
            JsonSerializer.Serialize(stream, state, JsonOptions);
        }
        File.Move(temp, _file, overwrite: true);
    }

    /// <summary>The day number of the account's local calendar, for the daily market.</summary>
    public int LocalDay(Account account) =>
        (int)(Clock.GetUtcNow().AddMinutes(account.TimeZoneOffsetMinutes).UtcDateTime.Date - DateTime.UnixEpoch).TotalDays;

    internal static string Hash(string secret) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));

    private static readonly JsonSerializerOptions JsonOptions = new() { WriteIndented = true };

    private void Load()
    {
        if (!File.Exists(_file)) return;
        StoredState? state;
        try
        {
            state = JsonSerializer.Deserialize<StoredState>(File.ReadAllText(_file!), JsonOptions);
        }
        catch (JsonException e)
        {
            // A damaged file is kept aside, not overwritten, and the backend starts empty.
            var aside = _file + ".corrupt";
            File.Move(_file!, aside, overwrite: true);
            Console.Error.WriteLine($"backend: {_file} could not be read ({e.Message}); kept as {aside}");
            return;
        }
        if (state is null) return;
        foreach (var a in state.Accounts.Take(_maxAccounts))
        {
            _accounts[a.Id] = a;
            if (a.TokenHash.Length > 0) _byToken[a.TokenHash] = a;
        }
        _nextId = Math.Max(state.NextId, _accounts.Keys.DefaultIfEmpty(0).Max() + 1);
        var maxLocal = _accounts.Values.SelectMany(a => a.Items).Select(i => i.LocalId).DefaultIfEmpty(0).Max();
        _nextLocalId = Math.Max(state.NextLocalId, maxLocal + 1);
    }

    private sealed record StoredState(int NextId, int NextLocalId, List<Account> Accounts);
}
