/*
 * Answers each HTTP request with a fixed status and JSON body, through the handler it gives to
 * LoopbackHttp, which calls it from its background loop, one request at a time. The only state
 * that steers the answers is the failure counter and the refuse-loads switch, both set by the
 * test. A request passes the scripted failures first, then player creation, then the token and id
 * checks, and only then the routes. No call changes the player, so a load after an upgrade still
 * shows the starting state.
 */
using System.Text.Json.Nodes;

namespace Integration.Tests.Support;

/// <summary>
/// A loopback stand-in of the legacy REST backend under "api/1.0/": one player, created on request, whose
/// calls must carry its token and id; <see cref="FailNext"/> scripts error statuses.
/// </summary>
internal sealed class LegacyRestStandIn : IDisposable
{
    public const string IssuedToken = "legacy-token-5f3a9c";
    public const int PlayerId = 42;

    private readonly LoopbackHttp _http;
    /// <summary>
    /// Calls still to be refused; set by the test's thread and counted down on the server's, hence
    /// the Interlocked access.
    /// </summary>
    private int _failures;

    public LegacyRestStandIn() => _http = new LoopbackHttp(Answer);

    public string BaseAddress => _http.BaseAddress;

    public IReadOnlyList<SeenRequest> Seen => _http.Seen;

    /// <summary>Every load answers 503.</summary>
    public bool RefuseLoads { get; set; }

    /// <summary>The next <paramref name="count"/> calls answer 503.</summary>
    public void FailNext(int count) => Interlocked.Exchange(ref _failures, count);

    /// <summary>
    /// The init reply, built from new nodes on each call because a JsonNode can have only one
    /// parent. Skill 11 is equipped in slot 1, matching the player's skill_slots entry, and skill
    /// 12 is the spare one that an upgrade raises.
    /// </summary>
    public static string State(int coins = 500, int level = 3) => new JsonObject
    {
        ["player"] = Player(coins, level),
        ["player_items_equipped"] = new JsonArray(Item(1, 101, "top", 15)),
        ["player_items"] = new JsonArray(Item(2, 102, "top", 0), Item(3, 103, "boots", 5)),
        ["player_skills_equipped"] = new JsonArray(Skill(11, 1, 2)),
        ["player_skills"] = new JsonArray(Skill(12, 0, 1)),
        ["player_skills_to_found"] = new JsonArray(),
    }.ToJsonString();

    public void Dispose() => _http.Dispose();

    private (int, string) Answer(SeenRequest r)
    {
        // Runs before every other check, so a refused call uses up one failure whatever its path
        // or token. After FailNext(2) the counter goes 1, 0, -1: two calls get 503 and the third
        // is answered.
        if (Interlocked.Decrement(ref _failures) >= 0) return (503, "{}");
        // Back to zero, so the counter does not sink further with each normal call.
        Interlocked.Exchange(ref _failures, 0);
        var path = r.PathAndQuery;
        // Creation comes before the token check because the caller has no token yet; one that
        // sends an Authorization header anyway gets 400. The path includes the query, so a query
        // string would make this comparison fail.
        if (r.Method == "POST" && path == "/api/1.0/player/create/")
            return r.Headers.ContainsKey("Authorization") ? (400, "{}") : (201, new JsonObject { ["token"] = IssuedToken }.ToJsonString());
        if (!r.Headers.TryGetValue("Authorization", out var auth) || auth != "Token " + IssuedToken) return (401, "{\"detail\":\"bad token\"}");
        if (!r.Headers.ContainsKey("Frimble-User-Id")) return (400, "{\"detail\":\"no user id\"}");
        if (r.Method == "GET" && path == "/api/1.0/init/") return RefuseLoads ? (503, "{}") : (200, State());
        // Must stay ahead of the general player/self route, which would answer an upgrade under
        // that prefix with an empty object.
        if (r.Method == "POST" && path.EndsWith("/upgrade/", StringComparison.Ordinal))
        {
            // Skill 12 goes from level 1 in the starting state to 2, and the player's coins from
            // 500 to 450, the 50 that next_level asks.
            var upgraded = Skill(12, 0, 2);
            upgraded["cards_amount"] = 1;
            upgraded["property"] = new JsonObject { ["proporties"] = new JsonArray(new JsonObject { ["keyName"] = "damage", ["value"] = 12 }) };
            return (200, new JsonObject { ["player"] = Player(coins: 450, level: 4), ["upgraded_skill"] = upgraded }.ToJsonString());
        }
        return r.Method is "POST" or "PUT" && path.StartsWith("/api/1.0/player/self/", StringComparison.Ordinal) ? (200, "{}") : (404, "{}");
    }

    private static JsonObject Player(int coins, int level) => new()
    {
        ["id"] = PlayerId, ["nickname"] = "Ann", ["level"] = level, ["experience"] = 10 * level, ["experience_boundary"] = 100, ["coins"] = coins,
        ["crystals"] = 7, ["score"] = 1000, ["hp"] = 100, ["item_slots"] = 12,
        ["skill_slots"] = new JsonArray(new JsonObject { ["number"] = 1, ["type"] = "active", ["need_level"] = 1, ["available"] = true, ["skill_id"] = 11 }),
    };

    private static JsonObject Item(int id, int localId, string type, int hpBonus) => new()
    {
        ["item_id"] = id, ["player_item_id"] = localId, ["type"] = type, ["rarity"] = "common", ["price"] = 10,
        ["property"] = new JsonObject { ["proporties"] = hpBonus == 0 ? new JsonArray() : new JsonArray(new JsonObject { ["keyName"] = "hpBonus", ["value"] = hpBonus }) },
    };

    private static JsonObject Skill(int id, int slot, int level) => new()
    {
        ["skill_id"] = id, ["slot_number"] = slot, ["skill_level"] = level, ["cards_amount"] = 3, ["type"] = id == 12 ? "passive" : "active",
        ["rarity"] = "rare", ["next_level"] = new JsonObject { ["coins"] = 50, ["cards"] = 4, ["experience_gained"] = 9 },
    };
}
