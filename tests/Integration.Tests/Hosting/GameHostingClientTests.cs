extern alias devservers;
extern alias game;
using devservers::DevServers.Hosting;
using devservers::DevServers.Parties;
using Engine.Core;
using game::Game.Online.Hosting;
using Integration.Tests.Support;
using TestSupport;
using game::Game.Common.Settings;

namespace Integration.Tests.Hosting;

/// <summary>The game's hosting REST client, headless, against the hosting stand-in over HTTP on 127.0.0.1.</summary>
[LongRun]
public sealed class GameHostingClientTests : IAsyncLifetime
{
    private const int BattlePort = 41234;
    private readonly DevWorld _world = new();
    private RunningParty _hosting = null!;
    private OnlineBattleScene? _scene;
    private ServerRequest _request = null!;

    public async Task InitializeAsync()
    {
        // This address and port are what the connecting tests expect to find in the battle client,
        // so they must be registered before any request is made.
        _world.Matchmaking.RegisterServer("127.0.0.1", BattlePort, "eu", 4);
        _hosting = await RunningParty.StartAsync(DevParties.Hosting, _world);
    }

    // The engine runtime belongs to the thread that runs the test, so each test starts the game itself.
    private OnlineBattleScene Start()
    {
        // The field is set first because the lines below go through the Scene property, which
        // throws while it is null.
        _scene = new OnlineBattleScene(7, frameDelta: 0.02f);
        Log.LogMode = true;
        SettingsKeys.HostingApiHost.SetString(Scene.Game.Settings, new Uri(_hosting.Party.Address).Authority);
        _request = GameHost.Spawn("Hosting", go => go.AddComponent<ServerRequest>()).GetComponent<ServerRequest>()!;
        return _scene;
    }

    public async Task DisposeAsync()
    {
        await _hosting.DisposeAsync();
    }

    private OnlineBattleScene Scene => _scene ?? throw new InvalidOperationException("Start() first");

    private game::Game.Online.Client Client => Scene.Client;

    private LogCapture Logs => Scene.Game.Logs;

    /// <summary>
    /// Requests travel over real sockets and need real time, so frames are paced with a pause of 10
    /// ms. A condition that is not met in time gives false, which callers turn into a failure.
    /// </summary>
    private bool Run(Func<bool> condition, double seconds = 10) => Scene.RunPaced(condition, seconds, pauseMs: 10);

    /// <summary>A stand-in call made while frames run: its continuations resume on the pumped main thread.</summary>
    private async Task<T> WhileRunning<T>(Task<T> call)
    {
        // Awaiting the call at once would stop the frames that its continuations need, and it
        // would never finish. Frames run until it is complete, and the await then only yields the
        // result or throws its exception.
        Assert.True(Run(() => call.IsCompleted));
        return await call;
    }

    private bool Logged(string fragment) => Logs.Entries.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal));

    private HostingClient StandInClient() => new(_hosting.Party.Address, _world.HostingKeys.AccessKey, _world.HostingKeys.SecretKey);

    [Fact]
    public async Task Two_seconds_after_start_the_list_hands_the_first_free_server_of_the_machine_to_the_battle_client()
    {
        var keys = _world.HostingKeys;
        // Done before Start, while no game thread has to be pumped, so a plain await is enough. It
        // takes s1 away before the game asks for the list.
        using (var other = StandInClient())
            await other.Get("/cfp/v1/server/allocate", $"fleetid={keys.FleetId}&profileid={keys.ProfileId}&regionid={keys.RegionId}&uuid=someone-else");
        using var scene = Start();

        Assert.True(Run(() => Client.isConnecting), string.Join("\n", Logs.Entries.Select(e => e.Message)));

        Assert.Equal(("127.0.0.1", BattlePort), (Client.serverIp, Client.port));
        // s1 is held by someone else; s2 is the first free one of the machine.
        Assert.True(Logged("Server s2"));
        // Neither of the two keys may show up in any log entry.
        Assert.DoesNotContain(Logs.Entries, e => e.Message.Contains(keys.SecretKey, StringComparison.Ordinal) || e.Message.Contains(keys.AccessKey, StringComparison.Ordinal));
    }

    [Fact]
    public async Task Allocate_reads_the_allocation_and_connects_then_deallocate_releases_it()
    {
        // A uuid with reserved characters: sent and signed percent-encoded, and still accepted.
        const string uuid = "dev uuid&1=2";
        using var scene = Start();
        SettingsKeys.HostingUuid.SetString(Scene.Game.Settings, uuid);
        // Posted so that it runs on the game's main thread. CancelInvoke drops the timed list
        // request, which could otherwise connect the client by itself and hide a failed
        // allocation.
        Scene.Game.Post(() =>
        {
            _request.CancelInvoke();
            _request.StartCoroutine(_request.Allocate());
        });

        Assert.True(Run(() => Client.isConnecting), string.Join("\n", Logs.Entries.Select(e => e.Message)));
        Assert.Equal(("127.0.0.1", BattlePort), (Client.serverIp, Client.port));
        using var standIn = StandInClient();
        var held = (await WhileRunning(standIn.Get("/cfp/v1/server/allocations", "uuid=" + Uri.EscapeDataString(uuid)))).Body["allocations"]!.AsArray();
        Assert.Single(held);

        Scene.Game.Post(() => _request.StartCoroutine(_request.Deallocate()));
        Assert.True(Run(() => Logs.Entries.Any(e => e.Message == "Success")));
        Assert.Empty((await WhileRunning(standIn.Get("/cfp/v1/server/allocations", "uuid=" + Uri.EscapeDataString(uuid)))).Body["allocations"]!.AsArray());
    }

    [Fact]
    public void Releasing_an_allocation_the_service_does_not_hold_is_not_reported_as_success()
    {
        using var scene = Start();
        // The expected error is announced before any frame runs, ahead of the request that causes
        // it.
        Logs.ExpectError("did not release");
        Scene.Game.Post(() =>
        {
            _request.CancelInvoke();
            _request.StartCoroutine(_request.Deallocate());
        });
        Assert.True(Run(() => Logged("did not release")));
        Assert.DoesNotContain(Logs.Entries, e => e.Message == "Success");
    }

    [Theory]
    [InlineData("http error")]
    [InlineData("network error")]
    public void A_failed_request_is_logged_by_its_kind_and_connects_nothing(string kind)
    {
        using var scene = Start();
        string line;
        if (kind == "http error")
        {
            // Signed with another secret: the service refuses it with 403.
            SettingsKeys.HostingSecretKey.SetString(Scene.Game.Settings, new string('0', 32));
            line = ServerRequest.ServerErrorLine + " (list): HTTP 403";
        }
        else
        {
            // Relies on nothing listening on port 9 of the loopback, so the connection itself
            // fails and no HTTP status exists.
            SettingsKeys.HostingApiHost.SetString(Scene.Game.Settings, "127.0.0.1:9");
            line = ServerRequest.NoInternetLine + " (list)";
        }
        Logs.ExpectError(line);

        Assert.True(Run(() => Logged(line)), string.Join("\n", Logs.Entries.Select(e => e.Message)));
        // Ten more frames give a wrong late connection the chance to show before it is ruled out.
        Scene.Game.RunFrames(10);
        Assert.False(Client.isConnecting);
        // The two kinds exclude each other: a refusal with 403 must not also be reported as a
        // missing connection, nor the reverse.
        var otherKind = kind == "http error" ? ServerRequest.NoInternetLine : ServerRequest.ServerErrorLine;
        Assert.DoesNotContain(Logs.Entries, e => e.Message.StartsWith(otherKind, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("not json {", "The hosting list reply")]
    [InlineData("", "The hosting list reply is empty")]
    [InlineData("{\"success\":true,\"servers\":[{\"machineid\":\"1001\",\"allocated_uuid\":\"\",\"ip\":\"127.0.0.1\",\"game_port\":\"port\"}]}", "not a whole number")]
    public void A_reply_that_cannot_be_used_is_a_clear_error_and_the_frame_loop_goes_on(string reply, string error)
    {
        // Every reply has status 200, so the error can come only from reading the body: broken
        // JSON, no body, or a sound list whose game_port is "port".
        using var service = new LoopbackHttp(_ => (200, reply));
        using var scene = Start();
        SettingsKeys.HostingApiHost.SetString(Scene.Game.Settings, service.Authority);
        Logs.ExpectError(error);

        Assert.True(Run(() => Logged(error)), string.Join("\n", Logs.Entries.Select(e => e.Message)));
        Scene.Game.RunFrames(10);
        Assert.False(Client.isConnecting);
        // Exactly one request was seen, so by then the unusable reply has not been answered with a
        // retry.
        Assert.Single(service.Seen);
    }

    // The stand-in fulfilled every allocation at once, so the client's unfulfilled path never met the real service.
    [Fact]
    public void An_allocation_the_service_fulfils_late_is_not_dialled_before_and_a_read_after_connects()
    {
        _world.Faults.AllocationDelay = TimeSpan.FromSeconds(1.5);
        using var scene = Start();
        SettingsKeys.HostingUuid.SetString(Scene.Game.Settings, "late-uuid");
        Scene.Game.Post(() =>
        {
            _request.CancelInvoke();
            _request.StartCoroutine(_request.Allocate());
        });

        Assert.True(Run(() => Logged("no address yet")), string.Join("\n", Logs.Entries.Select(e => e.Message)));
        Assert.False(Client.isConnecting);
        // The condition is never true, so this lets the full 1.6 seconds pass, just over the 1.5
        // second delay. Allocation is then used to read the existing allocation, where Allocate
        // would request one again.
        Scene.RunPaced(() => false, 1.6, pauseMs: 10);
        Scene.Game.Post(() => _request.StartCoroutine(_request.Allocation()));
        Assert.True(Run(() => Client.isConnecting), string.Join("\n", Logs.Entries.Select(e => e.Message)));
        Assert.Equal(("127.0.0.1", BattlePort), (Client.serverIp, Client.port));
    }

    [Fact]
    public void An_allocation_without_an_address_yet_is_not_dialled()
    {
        const string unfulfilled = "{\"success\":true,\"messages\":[],\"allocations\":[{\"uuid\":\"u\",\"fulfilled\":\"\",\"ip\":\"\",\"game_port\":\"\"}]}";
        // Answers by path: the allocate call succeeds without an address, and any other request
        // gets the unfulfilled allocation. The added "?" makes the match cover the whole path and
        // not just its beginning.
        using var service = new LoopbackHttp(r => (200, r.PathAndQuery.StartsWith(ServerRequest.AllocatePath + "?", StringComparison.Ordinal)
            ? "{\"success\":true,\"messages\":[],\"allocation\":{\"uuid\":\"u\"}}"
            : unfulfilled));
        using var scene = Start();
        SettingsKeys.HostingApiHost.SetString(Scene.Game.Settings, service.Authority);
        Scene.Game.Post(() =>
        {
            _request.CancelInvoke();
            _request.StartCoroutine(_request.Allocate());
        });

        Assert.True(Run(() => Logged("no address yet")), string.Join("\n", Logs.Entries.Select(e => e.Message)));
        // One allocate and then one read, in that order; the query is cut off because only the
        // paths matter here.
        Assert.Equal([ServerRequest.AllocatePath, ServerRequest.AllocationsPath], service.Seen.Select(r => r.PathAndQuery.Split('?')[0]));
        Assert.False(Client.isConnecting);
    }
}
