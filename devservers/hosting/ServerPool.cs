/*
 * Keeps a fixed set of four servers in memory and hands them out by uuid. Allocate marks a server
 * with the caller's uuid, Allocations reports it and Deallocate frees it again. No timer fulfils
 * an allocation: whether it is fulfilled is worked out from the clock whenever a reply is built.
 * One lock guards the servers' state, and replies that show it are built inside that lock.
 */
using System.Text.Json.Nodes;

namespace DevServers.Hosting;

/// <summary>
/// The hosting account's game servers and their allocations; every server is the local battle stand-in. An allocation
/// is fulfilled <paramref name="fulfilAfter"/> after it is made: until then it has no address.
/// </summary>
internal sealed class ServerPool(HostingKeys keys, Func<int> battlePort, TimeProvider clock, Func<TimeSpan> fulfilAfter)
{
    /// <summary>
    /// Guards Uuid and Allocated of the servers, since requests can run at the same time.
    /// </summary>
    private readonly object _gate = new();
    /// <summary>
    /// s3 gets the next machine id, so the list spans two machines.
    /// </summary>
    private readonly Server[] _servers =
    [
        new("s1", keys.MachineId), new("s2", keys.MachineId), new("s3", keys.MachineId + 1), new("s4", keys.MachineId),
    ];

    public JsonObject List(string accountServiceId)
    {
        if (accountServiceId != keys.AccountServiceId) return Failure("unknown account service");
        lock (_gate) return Success(("servers", new JsonArray([.. _servers.Select(Describe)])));
    }

    public JsonObject Allocate(string fleetId, string profileId, string regionId, string uuid)
    {
        if (fleetId != keys.FleetId || profileId != keys.ProfileId || regionId != keys.RegionId) return Failure("unknown fleet, profile or region");
        // The empty uuid is refused because it marks a free server.
        if (uuid.Length is 0 or > 64) return Failure("uuid required");
        lock (_gate)
        {
            // A uuid that already holds a server gets the same one back, so a repeated request
            // doesn't use up a second. Otherwise the first free server is taken, and a fifth uuid
            // fails while four are held.
            var server = _servers.FirstOrDefault(s => s.Uuid == uuid) ?? _servers.FirstOrDefault(s => s.Uuid.Length == 0);
            if (server is null) return Failure("no free server");
            server.Uuid = uuid;
            // Set on a repeated request too, which starts the fulfilment delay anew.
            server.Allocated = clock.GetUtcNow();
            return Success(("allocation", Allocation(server)));
        }
    }

    /// <summary>
    /// An unknown uuid is no failure here: it gives success with an empty list.
    /// </summary>
    public JsonObject Allocations(string uuid)
    {
        // The length check keeps an empty uuid from matching the free servers.
        lock (_gate)
            return Success(("allocations", new JsonArray([.. _servers.Where(s => s.Uuid.Length > 0 && s.Uuid == uuid).Select(Allocation)])));
    }

    public JsonObject Deallocate(string uuid)
    {
        lock (_gate)
        {
            var server = _servers.FirstOrDefault(s => s.Uuid.Length > 0 && s.Uuid == uuid);
            if (server is null) return Failure("no such allocation");
            server.Uuid = "";
            return Success();
        }
    }

    /// <summary>
    /// The error fields appear only with a nonzero code, as for a refused signature (403); the
    /// pool's own failures carry just the message.
    /// </summary>
    public static JsonObject Failure(string message, int code = 0)
    {
        var reply = new JsonObject { ["success"] = false, ["messages"] = new JsonArray(message) };
        if (code != 0)
        {
            reply["error"] = "request refused";
            reply["error_code"] = code;
            reply["error_message"] = message;
        }
        return reply;
    }

    private static JsonObject Success(params (string Key, JsonNode Value)[] fields)
    {
        var reply = new JsonObject { ["success"] = true, ["messages"] = new JsonArray() };
        foreach (var (key, value) in fields) reply[key] = value;
        return reply;
    }

    /// <summary>
    /// A free server shows an empty allocated_uuid.
    /// </summary>
    private JsonObject Describe(Server s) => new()
    {
        ["locationid"] = "1", ["admin_locked"] = "0", ["name"] = "dev-" + s.Id, ["country_code"] = "NL",
        ["query_port"] = "0", ["game_port"] = Port(), ["profileid"] = keys.ProfileId, ["allocated_uuid"] = s.Uuid,
        ["machineid"] = s.MachineId.ToString(System.Globalization.CultureInfo.InvariantCulture), ["active"] = "1",
        ["serverid"] = s.Id, ["ip"] = "127.0.0.1",
    };

    /// <summary>
    /// With a delay of 5 seconds, an allocation made at second 100 has empty fulfilled, ip and
    /// game_port values at 104; from 105 on it shows "105" and the address. Callers can therefore
    /// poll until ip is filled.
    /// </summary>
    private JsonObject Allocation(Server s)
    {
        var at = s.Allocated.ToUnixTimeSeconds().ToString(System.Globalization.CultureInfo.InvariantCulture);
        var fulfilled = clock.GetUtcNow() >= s.Allocated + fulfilAfter();
        return new()
        {
            ["profileid"] = keys.ProfileId, ["uuid"] = s.Uuid, ["regions"] = keys.RegionId, ["requested"] = at, ["created"] = at,
            ["fulfilled"] = fulfilled ? (s.Allocated + fulfilAfter()).ToUnixTimeSeconds().ToString(System.Globalization.CultureInfo.InvariantCulture) : "",
            ["serverid"] = s.Id, ["fleetid"] = keys.FleetId, ["regionid"] = keys.RegionId,
            ["machineid"] = s.MachineId.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["ip"] = fulfilled ? "127.0.0.1" : "", ["game_port"] = fulfilled ? Port() : "",
        };
    }

    /// <summary>
    /// Asked anew for each reply, so a server allocated earlier also shows the current battle port.
    /// </summary>
    private string Port() => battlePort().ToString(System.Globalization.CultureInfo.InvariantCulture);

    private sealed class Server(string id, int machineId)
    {
        public string Id { get; } = id;

        public int MachineId { get; } = machineId;

        /// <summary>
        /// Empty while the server is free.
        /// </summary>
        public string Uuid { get; set; } = "";

        /// <summary>
        /// Has meaning only while Uuid is set; Deallocate leaves the old time in place.
        /// </summary>
        public DateTimeOffset Allocated { get; set; }
    }
}
