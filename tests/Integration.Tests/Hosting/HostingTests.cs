/*
 * Checks the hosting REST party over HTTP, both its server replies and its check of request
 * signatures. xUnit builds a new instance for each test case, so each one gets its own world,
 * party and keys: InitializeAsync registers a battle server, starts the party on that world and
 * takes the keys from it. The allocation tests go through Client(), which holds the right keys,
 * while the refusal tests spoil one part of a request and expect 403. The vector test calls SigV4
 * directly and sends nothing.
 */
extern alias devservers;
using System.Text.Json.Nodes;
using devservers::DevServers.Hosting;
using devservers::DevServers.Parties;
using Integration.Tests.Support;

namespace Integration.Tests.Hosting;

/// <summary>The hosting REST stand-in against a client that signs its own requests.</summary>
public sealed class HostingTests : IAsyncLifetime
{
    private readonly DevWorld _world = new();
    private RunningParty _hosting = null!;
    private HostingKeys _keys = null!;

    public async Task InitializeAsync()
    {
        // The list test expects this address and port back, the port as the text "41234".
        _world.Matchmaking.RegisterServer("127.0.0.1", 41234, "eu", 4);
        _hosting = await RunningParty.StartAsync(DevParties.Hosting, _world);
        _keys = _world.HostingKeys;
    }

    public async Task DisposeAsync() => await _hosting.DisposeAsync();

    [Fact]
    public async Task The_list_answers_servers_of_the_local_battle_stand_in()
    {
        using var client = Client();
        var (status, body) = await client.Get("/cfp/v1/server/list", "accountserviceid=" + _keys.AccountServiceId);

        Assert.Equal(200, status);
        Assert.True(body["success"]!.GetValue<bool>());
        var servers = body["servers"]!.AsArray();
        // Assert.All passes on an empty array, so this check has to come first.
        Assert.NotEmpty(servers);
        Assert.All(servers, s =>
        {
            Assert.Equal("127.0.0.1", s!["ip"]!.GetValue<string>());
            // GetValue<string> throws on a JSON number, so this also holds the party to sending
            // the port as text.
            Assert.Equal("41234", s["game_port"]!.GetValue<string>());
            Assert.Equal("", s["allocated_uuid"]!.GetValue<string>());
            Assert.True(int.TryParse(s["machineid"]!.GetValue<string>(), out _));
        });
    }

    [Fact]
    public async Task Allocate_read_and_release_a_server()
    {
        using var client = Client();
        // Holds the whole query pair, used as it is to read and release; uuid[5..] cuts off the
        // five characters of "uuid=" where the bare value is needed.
        var uuid = "uuid=" + Guid.NewGuid();
        // Keys out of order: the signature is over the sorted query.
        var (_, allocated) = await client.Get("/cfp/v1/server/allocate",
            $"uuid={uuid[5..]}&regionid={_keys.RegionId}&fleetid={_keys.FleetId}&profileid={_keys.ProfileId}");
        Assert.True(allocated["success"]!.GetValue<bool>());
        var serverId = allocated["allocation"]!["serverid"]!.GetValue<string>();

        var (_, read) = await client.Get("/cfp/v1/server/allocations", uuid);
        // Single fails on none as well as on two, so one uuid must hold exactly one server.
        var allocation = Assert.Single(read["allocations"]!.AsArray())!;
        Assert.Equal((serverId, "41234"), (allocation["serverid"]!.GetValue<string>(), allocation["game_port"]!.GetValue<string>()));
        var (_, list) = await client.Get("/cfp/v1/server/list", "accountserviceid=" + _keys.AccountServiceId);
        Assert.Equal(uuid[5..], list["servers"]!.AsArray().Single(s => s!["serverid"]!.GetValue<string>() == serverId)!["allocated_uuid"]!.GetValue<string>());

        var (_, released) = await client.Get("/cfp/v1/server/deallocate", uuid);
        Assert.True(released["success"]!.GetValue<bool>());
        // After the release, reading the same uuid must give an empty array.
        Assert.Empty((await client.Get("/cfp/v1/server/allocations", uuid)).Body["allocations"]!.AsArray());
    }

    [Fact]
    public async Task Every_server_allocated_leaves_none_free()
    {
        using var client = Client();
        // Ends in "uuid=" so that the loop can append a new id each round, u0 to u4; one repeated
        // id would not show that the servers run out.
        var query = $"fleetid={_keys.FleetId}&profileid={_keys.ProfileId}&regionid={_keys.RegionId}&uuid=";
        JsonObject last = [];
        // Only the reply for u4 is kept, so the test holds as long as the party has at most four
        // servers to give out.
        for (var i = 0; i < 5; i++) last = (await client.Get("/cfp/v1/server/allocate", query + "u" + i)).Body;
        Assert.False(last["success"]!.GetValue<bool>());
    }


    [Theory]
    [InlineData("wrong secret")]
    [InlineData("wrong access key")]
    [InlineData("stale date")]
    public async Task A_request_not_signed_by_the_account_is_refused(string forgery)
    {
        // Each case spoils one input and leaves the others right, so a 403 comes from that input
        // alone. The last arm serves "stale date": both keys are right but the signing time is an
        // hour old.
        using var client = forgery switch
        {
            "wrong secret" => new HostingClient(_hosting.Party.Address, _keys.AccessKey, new string('0', 32)),
            "wrong access key" => new HostingClient(_hosting.Party.Address, new string('1', 32), _keys.SecretKey),
            _ => new HostingClient(_hosting.Party.Address, _keys.AccessKey, _keys.SecretKey) { SignedAt = DateTimeOffset.UtcNow.AddHours(-1) },
        };

        var (status, body) = await client.Get("/cfp/v1/server/list", "accountserviceid=" + _keys.AccountServiceId);

        Assert.Equal(403, status);
        Assert.False(body["success"]!.GetValue<bool>());
        Assert.Equal(403, body["error_code"]!.GetValue<int>());
    }

    /// <summary>
    /// Builds the request by hand instead of through HostingClient, so that what is signed and what
    /// is sent can differ in one chosen place.
    /// </summary>
    [Theory]
    [InlineData("as signed", true)]
    [InlineData("content headers signed too", true)]
    [InlineData("body changed", false)]
    [InlineData("signed as GET, sent as POST", false)]
    [InlineData("query changed", false)]
    [InlineData("two credentials", false)]
    [InlineData("host not signed", false)]
    public async Task A_signature_is_checked_over_the_method_the_query_the_signed_headers_and_the_body(string tampering, bool accepted)
    {
        const string path = "/cfp/v1/server/list";
        var query = "accountserviceid=" + _keys.AccountServiceId;
        // Gives the form 20150830T123600Z. The first eight characters, the day, also go into the
        // credential scope below, so both must come from this one value.
        var amzDate = DateTimeOffset.UtcNow.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        // Authority keeps a port that is not the scheme's default, as the Host header sent by
        // HttpClient does, so the signed host equals the sent one.
        var host = new Uri(_hosting.Party.Address).Authority;
        var body = "{\"note\":\"signed\"}"u8.ToArray();
        var signedMethod = "POST";
        // The names stay lower case and in alphabetical order, as Signature Version 4 wants them,
        // and the same list fills SignedHeaders further down.
        List<(string, string)> headers = tampering switch
        {
            "content headers signed too" => [("content-type", "application/json"), ("host", host), ("x-amz-date", amzDate)],
            "host not signed" => [("x-amz-date", amzDate)],
            _ => [("host", host), ("x-amz-date", amzDate)],
        };
        if (tampering == "signed as GET, sent as POST") signedMethod = "GET";
        // The hash is taken over the unchanged body. For "query changed" the signature covers an
        // extra &x=1 that is not sent.
        var signature = SigV4.Signature(_keys.SecretKey, HostingKeys.Region, HostingKeys.Service, signedMethod, path,
            tampering == "query changed" ? query + "&x=1" : query, headers, amzDate, SigV4.PayloadHash(body));
        var credential = $"Credential={_keys.AccessKey}/{SigV4.Scope(amzDate[..8], HostingKeys.Region, HostingKeys.Service)}";
        var authorization = $"{SigV4.Algorithm} {credential}, SignedHeaders={string.Join(";", headers.Select(h => h.Item1))}, Signature={signature}";
        // The signature stays the valid one; the repeated credential is the only thing wrong.
        if (tampering == "two credentials") authorization = $"{SigV4.Algorithm} {credential}, {credential}, SignedHeaders=host;x-amz-date, Signature={signature}";

        using var http = new HttpClient { BaseAddress = new Uri(_hosting.Party.Address) };
        using var request = new HttpRequestMessage(HttpMethod.Post, path + "?" + query)
        {
            Content = new ByteArrayContent(tampering == "body changed" ? "{\"note\":\"changed\"}"u8.ToArray() : body),
        };
        // ByteArrayContent sets no content type itself, and this value must equal the one signed
        // in "content headers signed too".
        request.Content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
        request.Headers.Add("X-Amz-Date", amzDate);
        // Sends the header text as composed, without parsing it first, which the malformed case
        // needs.
        request.Headers.TryAddWithoutValidation("Authorization", authorization);
        using var response = await http.SendAsync(request);

        // The list takes GET only: a POST that passes the check is refused by the route, never with 403.
        Assert.Equal(accepted ? 405 : 403, (int)response.StatusCode);
    }

    [Fact]
    public async Task A_request_without_a_signature_is_refused()
    {
        using var http = new HttpClient { BaseAddress = new Uri(_hosting.Party.Address) };
        var response = await http.GetAsync("/cfp/v1/server/list?accountserviceid=" + _keys.AccountServiceId);
        Assert.Equal(403, (int)response.StatusCode);
    }

    /// <summary>
    /// The second query has Param2 before Param1, so its signature matches only if the parameters
    /// are sorted before signing.
    /// </summary>
    [Theory]
    // Published Signature Version 4 test vectors ("get-vanilla", "get-vanilla-query-order-key-case").
    [InlineData("", "5fa00fa31553b73ebf1942676e86291e8372ff2a2260956d9b8aae1d763fbf31")]
    [InlineData("Param2=value2&Param1=value1", "b97d918cfa904a5beff61c982a1b6f458b799221646efd99d3219ec94cdf2500")]
    public void The_signature_matches_the_published_vectors(string query, string expected) =>
        Assert.Equal(expected, SigV4.Signature("wJalrXUtnFEMI/K7MDENG+bPxRfiCYEXAMPLEKEY", "us-east-1", "service", "/", query,
            "example.amazonaws.com", "20150830T123600Z"));

    [Fact]
    public void The_keys_never_show_the_secret() => Assert.DoesNotContain(_keys.SecretKey, _keys.ToString());

    private HostingClient Client() => new(_hosting.Party.Address, _keys.AccessKey, _keys.SecretKey);
}
