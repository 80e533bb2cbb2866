/*
 * Checks how a hosting server is chosen, how the hosting settings are read and refused, and how a
 * request is stamped and signed. The choice and the settings are tested by direct calls on built
 * lists and on a host's settings. The signing tests replace WallClock.Current before calling
 * PrepareRequest, because the time goes into both the date header and the signature. The last test
 * lets the component run its own routine and watches the fields that it sets.
 */
using Engine.Time;
using Game.Online.Hosting;
using TestSupport;
using Game.Common.Settings;

namespace Game.Tests.Online.Hosting;

public sealed class ServerRequestTests
{
    /// <summary>
    /// A number, while the server records carry the machine id as text, so the choice has to parse
    /// each id before comparing.
    /// </summary>
    private const int Machine = 1001;

    /// <summary>
    /// The servers share one address and port, so serverid is what tells them apart in the results.
    /// </summary>
    private static ServersList List(params (string Machine, string Uuid, string Id)[] servers) => new()
    {
        success = true,
        servers = [.. servers.Select(s => new MServer { machineid = s.Machine, allocated_uuid = s.Uuid, serverid = s.Id, ip = "10.0.0.1", game_port = "7777" })],
    };

    /// <summary>
    /// Each row pairs a list with the expected serverid, or null when no server fits. An empty uuid
    /// marks a server as free. The last row shows that a space before the machine id does not spoil
    /// the match.
    /// </summary>
    public static TheoryData<ServersList, string?> Lists => new()
    {
        { List(("1001", "", "a"), ("1001", "", "b")), "a" },
        // The first of the machine is held: the second, free one is chosen.
        { List(("1001", "held", "a"), ("1001", "", "b")), "b" },
        { List(("2002", "", "a"), ("1001", "", "b")), "b" },
        { List(("2002", "", "a"), ("1001", "held", "b")), null },
        { List(), null },
        { List((" 1001", "", "a")), "a" },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void The_first_free_server_of_the_configured_machine_is_chosen(ServersList list, string? chosen)
    {
        using var game = new GameHost();
        Assert.Equal(chosen, ServerRequest.GetUnreservedServer(list, Machine)?.serverid);
    }

    [Fact]
    public void A_machine_id_that_is_not_a_whole_number_ends_the_choice_with_an_error()
    {
        using var game = new GameHost();
        game.Logs.ExpectError("not a whole number");
        // Server "b" is free and on the right machine, so null shows that the search ends at the
        // bad id and does not skip over it.
        Assert.Null(ServerRequest.GetUnreservedServer(List(("x1", "", "a"), ("1001", "", "b")), Machine));
        Assert.Single(game.Logs.TakeErrors());
    }

    [Fact]
    public void The_settings_default_to_the_shipped_file_and_each_can_be_overridden()
    {
        using var game = new GameHost();
        var shipped = HostingSettings.Read(game.Settings, GameHost.AssetsRoot);
        // The keys are checked by length only, which keeps their values out of the test.
        Assert.Equal(("127.0.0.1", 1001, 32, 32), (shipped.ApiHost, shipped.MachineId, shipped.AccessKey.Length, shipped.SecretKey.Length));

        SettingsKeys.HostingSecretKey.SetString(game.Settings, "other-secret");
        SettingsKeys.HostingMachineId.SetInt(game.Settings, 7);
        SettingsKeys.HostingUuid.SetString(game.Settings, "u-2");
        var read = HostingSettings.Read(game.Settings, GameHost.AssetsRoot);
        // The access key was not overridden and must still equal the shipped one: an override
        // replaces its own value and leaves the rest of the file in force.
        Assert.Equal(("other-secret", 7, "u-2", shipped.AccessKey), (read.SecretKey, read.MachineId, read.Uuid, read.AccessKey));
        // The settings may end up in a log line, so their text form must contain neither key.
        Assert.DoesNotContain(read.SecretKey, read.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain(read.AccessKey, read.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("127.0.0.1", "http://127.0.0.1/")]
    [InlineData("127.0.0.1:40104", "http://127.0.0.1:40104/")]
    [InlineData("localhost:8080", "http://localhost:8080/")]
    // Any other host is reached over TLS, whatever port it names.
    [InlineData("api.hosting.example", "https://api.hosting.example/")]
    [InlineData("api.hosting.example:8080", "https://api.hosting.example:8080/")]
    public void Plain_http_goes_only_to_a_loopback_host(string apiHost, string address)
    {
        var settings = new HostingSettings(apiHost, "a", "s", "1", "f", "p", "r", "u", 1);
        // A port named in the host is kept. Without one the scheme's default applies and the
        // address shows no port.
        Assert.Equal(address, settings.BaseAddress.ToString());
    }

    /// <summary>
    /// The host setting is a bare name with an optional port, so a scheme or a path is refused, and
    /// a key made only of spaces counts as missing. The error comes while reading, before any
    /// request is built.
    /// </summary>
    [Theory]
    [InlineData("hostingApiHost", "http://evil.example/path")]
    [InlineData("hostingApiHost", "host/with/path")]
    [InlineData("hostingSecretKey", " ")]
    public void A_setting_that_cannot_be_used_is_a_clear_error(string key, string value)
    {
        using var game = new GameHost();
        game.Settings.SetString(key, value);
        var error = Assert.Throws<InvalidDataException>(() => HostingSettings.Read(game.Settings, GameHost.AssetsRoot));
        Assert.Contains("hosting", error.Message, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>A clock that moves on by <paramref name="step"/> every time it is read.</summary>
    private sealed class TickingClock(DateTime start, TimeSpan step) : IWallClock
    {
        private DateTime _now = start;

        public DateTime UtcNow
        {
            get
            {
                // Hands out the time from before the step, so the first read gives exactly the
                // start and the second gives start plus one step.
                var now = _now;
                _now += step;
                return now;
            }
        }
    }

    [Fact]
    public void Both_timestamps_come_from_one_instant_so_a_request_at_midnight_has_one_date()
    {
        using var game = new GameHost();
        // The clock starts one millisecond before midnight and moves on by one at each read. Code
        // that read it twice would put one day in the header and the next day in the credential.
        WallClock.Current = new TickingClock(new DateTime(2026, 12, 27, 23, 59, 59, 999, DateTimeKind.Utc), TimeSpan.FromMilliseconds(1));
        var request = GameHost.Spawn("hosting", go => go.AddComponent<ServerRequest>()).GetComponent<ServerRequest>()!;
        var settings = new HostingSettings("127.0.0.1:9", "AKID", "secret", "1", "f", "p", "r", "u", 1);

        using var message = request.PrepareRequest(settings, ServerRequest.ListPath, [SigV4Signer.QueryPair("accountserviceid", "1")]);

        var amzDate = message.Headers.GetValues("X-Amz-Date").Single();
        Assert.Equal("20261227T235959Z", amzDate);
        Assert.Contains("Credential=AKID/20261227/eu-west-1/cf/aws4_request,", message.Headers.GetValues("Authorization").Single(), StringComparison.Ordinal);
        Assert.Equal("http://127.0.0.1:9/cfp/v1/server/list?accountserviceid=1", message.RequestUri!.ToString());
        // The stored path has no query, although the address that is sent carries one.
        Assert.Equal(ServerRequest.ListPath, request.canonical_uri);
    }

    [Fact]
    public void The_signature_header_matches_the_signer_over_the_sent_address()
    {
        using var game = new GameHost();
        WallClock.Current = new ManualWallClock(new DateTime(2015, 8, 30, 12, 36, 0, DateTimeKind.Utc));
        var request = GameHost.Spawn("hosting", go => go.AddComponent<ServerRequest>()).GetComponent<ServerRequest>()!;
        var settings = new HostingSettings("127.0.0.1:40104", "AKID", "secret", "1", "fleet", "101", "eu dev", "a&b", 1);

        // The pairs are passed as fleetid, uuid, regionid. The address keeps that order, while the
        // signature is made over the pairs sorted by key, which puts regionid before uuid.
        using var message = request.PrepareRequest(settings, ServerRequest.AllocatePath,
            [SigV4Signer.QueryPair("fleetid", settings.FleetId), SigV4Signer.QueryPair("uuid", settings.Uuid), SigV4Signer.QueryPair("regionid", settings.RegionId)]);

        Assert.Equal("?fleetid=fleet&uuid=a%26b&regionid=eu%20dev", message.RequestUri!.Query);
        // The host is signed together with its port, because the signature has to cover the host
        // as the request names it.
        var expected = new SigV4Signer("eu-west-1", "cf").AuthorizationHeader("AKID", "secret", ServerRequest.AllocatePath,
            "fleetid=fleet&regionid=eu%20dev&uuid=a%26b", "127.0.0.1:40104", "20150830T123600Z");
        Assert.Equal(expected, message.Headers.GetValues("Authorization").Single());
    }

    [Fact]
    public void The_list_routine_starts_two_seconds_after_the_component_first_becomes_active()
    {
        using var game = new GameHost(frameDelta: 0.1f);
        // Nothing listens on the discard port: the routine ends with a network error.
        SettingsKeys.HostingApiHost.SetString(game.Settings, "127.0.0.1:9");
        game.Logs.ExpectError(ServerRequest.NoInternetLine);
        var request = GameHost.Spawn("hosting", go => go.AddComponent<ServerRequest>()).GetComponent<ServerRequest>()!;

        // The two runs bracket the two-second mark: 1.85 s ends before it and 2.15 s after it,
        // with frames of 0.1 s. An empty dateTime means that no request has been prepared yet.
        game.RunSeconds(1.85f);
        Assert.Equal("", request.dateTime);
        game.RunSeconds(0.3f);
        Assert.NotEqual("", request.dateTime);
        Assert.Equal(ServerRequest.ListPath, request.canonical_uri);
    }
}
