using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Time;
using Game.Common.Json;

namespace Game.Online.Hosting;

/// <summary>
/// The game-server hosting REST client: lists the account's servers and hands a free one of the configured
/// machine to the battle client, and allocates, reads and releases an allocation. Every request is a GET
/// signed with Signature Version 4. The routines run as coroutines on the main thread; the only wait is the
/// HTTP reply. Failures are logged and end the routine; nothing is retried or shown to the player.
/// </summary>
public sealed class ServerRequest : Behaviour
{
    public const string ListPath = "/cfp/v1/server/list";
    public const string AllocatePath = "/cfp/v1/server/allocate";
    public const string AllocationsPath = "/cfp/v1/server/allocations";
    public const string DeallocatePath = "/cfp/v1/server/deallocate";
    public const string Region = "eu-west-1";
    public const string Service = "cf";

    /// <summary>Seconds after the component first becomes active before the list routine starts.</summary>
    public const float ListDelaySeconds = 2f;

    public const string NoInternetLine = "No internet connection";
    public const string ServerErrorLine = "Error on server";

    private static readonly SigV4Signer Signer = new(Region, Service);

    public HttpRequestMessage? request;
    public string dateTime = string.Empty;
    public string dateTimeShort = string.Empty;
    public string accessKey = string.Empty;
    public string secretKey = string.Empty;
    public string canonical_uri = AllocatePath;

    private HttpClient? _http;

    /// <summary>The hosting settings of the running routine, read again at each routine's start.</summary>
    public HostingSettings? Settings { get; private set; }

    protected override void Start() => Invoke(nameof(ListS), ListS, ListDelaySeconds);

    protected override void OnDestroy()
    {
        _http?.Dispose();
        _http = null;
    }

    public void ListS() => StartCoroutine(ListServers());

    public IEnumerator ListServers()
    {
        var reply = new Reply();
        if (!Begin(ListPath, reply, s => [SigV4Signer.QueryPair("accountserviceid", s.AccountServiceId)])) yield break;
        yield return new WaitUntil(() => reply.Done);
        if (!Succeeded(reply, "list")) yield break;
        var list = Parse<ServersList>(reply, "list");
        if (list is null) yield break;
        Log.Debug(LogCategory.Online, reply.Body);
        if (!list.success) yield break;
        var server = GetUnreservedServer(list, Settings!.MachineId);
        if (server is null) yield break;
        Log.Debug(LogCategory.Online, $"Server {server.serverid}");
        ConnectBattleClient(server.ip, server.game_port, "list");
    }

    public IEnumerator Allocate()
    {
        var reply = new Reply();
        if (!Begin(AllocatePath, reply, s =>
            [
                SigV4Signer.QueryPair("fleetid", s.FleetId), SigV4Signer.QueryPair("profileid", s.ProfileId),
                SigV4Signer.QueryPair("regionid", s.RegionId), SigV4Signer.QueryPair("uuid", s.Uuid),
            ]))
            yield break;
        yield return new WaitUntil(() => reply.Done);
        if (!Succeeded(reply, "allocate")) yield break;
        var data = Parse<AllocateData>(reply, "allocate");
        if (data is null) yield break;
        Log.Debug(LogCategory.Online, $"Allocate success: {data.success}");
        if (data.success) StartCoroutine(Allocation());
    }

    public IEnumerator Allocation()
    {
        var reply = new Reply();
        if (!Begin(AllocationsPath, reply, s => [SigV4Signer.QueryPair("uuid", s.Uuid)])) yield break;
        yield return new WaitUntil(() => reply.Done);
        if (!Succeeded(reply, "allocations")) yield break;
        var data = Parse<AllocationsData>(reply, "allocations");
        if (data is null) yield break;
        Log.Debug(LogCategory.Online, $"Allocations success: {data.success}");
        if (!data.success) yield break;
        Log.Debug(LogCategory.Online, reply.Body);
        if (data.allocations.Count == 0) yield break;
        var first = data.allocations[0];
        Log.Debug(LogCategory.Online, $"Allocation ip {first.ip}");
        // An allocation not fulfilled yet has no address to dial.
        if (first.ip.Length == 0)
        {
            Log.Warning(LogCategory.Online, "The hosting allocation has no address yet; not connecting.");
            yield break;
        }
        ConnectBattleClient(first.ip, first.game_port, "allocations");
    }

    public IEnumerator Deallocate()
    {
        var reply = new Reply();
        if (!Begin(DeallocatePath, reply, s => [SigV4Signer.QueryPair("uuid", s.Uuid)])) yield break;
        yield return new WaitUntil(() => reply.Done);
        if (!Succeeded(reply, "deallocate")) yield break;
        // The service answers a refused release with success false and a status of 200.
        var answer = JsonMapper.ParseObject(reply.Body, LogCategory.Online, "The hosting deallocate reply");
        if (answer?["success"]?.Type == Newtonsoft.Json.Linq.JTokenType.Boolean && (bool)answer["success"]!) Log.Debug(LogCategory.Online, "Success");
        else Log.Error(LogCategory.Online, "The hosting service did not release the allocation: " + reply.Body);
    }

    /// <summary>The current UTC time as "yyyyMMddTHHmmssZ".</summary>
    public static string GetTimestampLong() => SigV4Signer.TimestampLong(WallClock.UtcNow);

    /// <summary>The current UTC date as "yyyyMMdd".</summary>
    public static string GetTimestampShort() => SigV4Signer.TimestampShort(WallClock.UtcNow);

    /// <summary>
    /// The "Authorization" value of <paramref name="message"/>, signed over <see cref="canonical_uri"/>, its query,
    /// its host (with the port when it is not the scheme's own) and <see cref="dateTime"/>.
    /// </summary>
    public string GenerateSignature(HttpRequestMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var uri = message.RequestUri ?? throw new ArgumentException("the request has no address", nameof(message));
        var canonical = SigV4Signer.CanonicalRequest(canonical_uri, uri.Query, uri.Authority, dateTime);
        var toSign = Signer.StringToSignOfHash(dateTime, dateTimeShort, GetMyHash256(canonical));
        var signature = SigV4Signer.Signature(Signer.SigningKey(secretKey, dateTimeShort), toSign);
        return SigV4Signer.Header(accessKey, Signer.CredentialScope(dateTimeShort), signature);
    }

    /// <summary>Lowercase hex SHA-256 of the text's UTF-8 bytes; logs both (the canonical request holds no key).</summary>
    public static string GetMyHash256(string text)
    {
        var hash = SigV4Signer.Sha256Hex(text);
        Log.Debug(LogCategory.Online, $"{text}\n{hash}");
        return hash;
    }

    /// <summary>The bytes as lowercase hex, two digits each.</summary>
    public static string Convert(byte[] bytes) => SigV4Signer.Hex(bytes);

    /// <summary>Lowercase hex HMAC-SHA256 of the text under the key, both as UTF-8.</summary>
    public static string GetMyHash(string key, string text) =>
        SigV4Signer.Hex(System.Security.Cryptography.HMACSHA256.HashData(System.Text.Encoding.UTF8.GetBytes(key), System.Text.Encoding.UTF8.GetBytes(text)));

    /// <summary>
    /// The first listed server of machine <paramref name="machineId"/> that nobody holds; null when none
    /// qualifies, or (with an error line) when an entry's machine id is not a whole number.
    /// </summary>
    public static MServer? GetUnreservedServer(ServersList list, int machineId)
    {
        ArgumentNullException.ThrowIfNull(list);
        foreach (var server in list.servers)
        {
            if (server is null) continue;
            Log.Debug(LogCategory.Online, $"allocated_uuid: {server.allocated_uuid}");
            if (!int.TryParse(server.machineid, NumberStyles.Integer, CultureInfo.InvariantCulture, out var machine))
            {
                Log.Error(LogCategory.Online, $"The hosting list names machine \"{server.machineid}\", not a whole number; not connecting.");
                return null;
            }
            if (machine == machineId && server.allocated_uuid.Length == 0) return server;
        }
        return null;
    }

    /// <summary>
    /// The signed GET of <paramref name="path"/> with the query of <paramref name="query"/>: sets the routine's
    /// path and both timestamps from one clock read, so the scope's date always matches X-Amz-Date.
    /// </summary>
    public HttpRequestMessage PrepareRequest(HostingSettings settings, string path, IEnumerable<string> query)
    {
        ArgumentNullException.ThrowIfNull(settings);
        accessKey = settings.AccessKey;
        secretKey = settings.SecretKey;
        canonical_uri = path;
        var now = WallClock.UtcNow;
        dateTime = SigV4Signer.TimestampLong(now);
        dateTimeShort = SigV4Signer.TimestampShort(now);
        var address = new UriBuilder(settings.BaseAddress) { Path = path, Query = string.Join("&", query) }.Uri;
        var message = new HttpRequestMessage(HttpMethod.Get, address);
        message.Headers.TryAddWithoutValidation("X-Amz-Date", dateTime);
        message.Headers.TryAddWithoutValidation("Authorization", GenerateSignature(message));
        request = message;
        return message;
    }

    private bool Begin(string path, Reply reply, Func<HostingSettings, string[]> query)
    {
        try
        {
            Settings = HostingSettings.Current;
        }
        catch (InvalidDataException ex)
        {
            Log.Error(LogCategory.Online, "The hosting settings cannot be used: " + ex.Message);
            return false;
        }
        var message = PrepareRequest(Settings, path, query(Settings));
        _ = Fetch(message, reply);
        return true;
    }

    private async Task Fetch(HttpRequestMessage message, Reply reply)
    {
        try
        {
            _http ??= new HttpClient();
            using var response = await _http.SendAsync(message, DestroyCancellationToken);
            reply.Body = await response.Content.ReadAsStringAsync(DestroyCancellationToken);
            reply.Status = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode) reply.Error = $"HTTP {reply.Status} {response.ReasonPhrase}";
        }
        catch (HttpRequestException ex)
        {
            reply.NetworkError = ex.Message;
        }
        catch (OperationCanceledException) when (!DestroyCancellationToken.IsCancellationRequested)
        {
            reply.NetworkError = "the request timed out";
        }
        catch (Exception ex) when (ex is OperationCanceledException or ObjectDisposedException)
        {
            // The component is gone; its routine has stopped.
        }
        finally
        {
            message.Dispose();
            if (ReferenceEquals(request, message)) request = null;
            reply.Done = true;
        }
    }

    private static bool Succeeded(Reply reply, string routine)
    {
        if (reply.NetworkError is not null)
        {
            Log.Error(LogCategory.Online, $"{NoInternetLine} ({routine}): {reply.NetworkError}");
            return false;
        }
        if (reply.Error is not null)
        {
            Log.Error(LogCategory.Online, $"{ServerErrorLine} ({routine}): {reply.Error} {reply.Body}");
            return false;
        }
        return reply.Status != 0;
    }

    private static T? Parse<T>(Reply reply, string routine) where T : class
    {
        var what = $"The hosting {routine} reply";
        if (string.IsNullOrWhiteSpace(reply.Body))
        {
            Log.Error(LogCategory.Online, what + " is empty.");
            return null;
        }
        return JsonMapper.FromJson<T>(reply.Body, LogCategory.Online, what);
    }

    private static void ConnectBattleClient(string ip, string gamePort, string routine)
    {
        if (!int.TryParse(gamePort, NumberStyles.Integer, CultureInfo.InvariantCulture, out var port))
        {
            Log.Error(LogCategory.Online, $"The hosting {routine} reply gives port \"{gamePort}\", not a whole number; not connecting.");
            return;
        }
        var client = Client.s_Instance;
        if (client is null)
        {
            Log.Warning(LogCategory.Online, "There is no battle client to connect to the hosted server.");
            return;
        }
        client.serverIp = ip;
        client.port = port;
        client.Connect();
    }

    private sealed class Reply
    {
        public bool Done;
        public int Status;
        public string Body = string.Empty;
        public string? Error;
        public string? NetworkError;
    }
}
