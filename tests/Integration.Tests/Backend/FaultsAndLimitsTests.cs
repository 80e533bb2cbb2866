/*
 * Checks how the backend behaves under scripted faults, at its size, connection and account
 * limits, and across a restart with a data folder. Each test starts a backend of its own and
 * passes a DevWorld when it needs other limits or a folder. Faults are set on the running
 * backend's World by full method name, after the guests have signed in, so they strike only the
 * calls under test. Refused calls are mostly caught through BackendClient.Refused and judged by
 * their status code.
 */
extern alias devservers;
using devservers::Dravod;
using devservers::Dravodstruct;
using devservers::DevServers.Parties;
using Grpc.Core;
using Integration.Tests.Support;
using TestSupport;
using Empty = Google.Protobuf.WellKnownTypes.Empty;

namespace Integration.Tests.Backend;

/// <summary>Scripted failures, the account cap and state that outlives the process.</summary>
public sealed class FaultsAndLimitsTests
{
    [Fact]
    public async Task A_scripted_status_fails_the_named_call_the_given_number_of_times()
    {
        await using var backend = await RunningParty.StartAsync(DevParties.Backend);
        var player = await BackendClient.GuestAsync(backend);
        // With times set to 2, the loop below uses up both failures and the third call goes
        // through to the real answer.
        backend.World.Faults.Fail("dravod.DravodService/PlayerDetail", StatusCode.Unavailable, "backend down", times: 2);

        for (var i = 0; i < 2; i++)
        {
            var e = await BackendClient.Refused(() => player.Call<Player>("PlayerDetail"));
            Assert.Equal((StatusCode.Unavailable, "backend down"), (e.StatusCode, e.Status.Detail));
        }
        await player.Call<Player>("PlayerDetail");
        await player.Call<Settings>("PlayerSettings");
    }

    [Fact]
    public async Task A_reply_held_past_the_deadline_ends_the_call_with_deadline_exceeded()
    {
        await using var backend = await RunningParty.StartAsync(DevParties.Backend);
        var player = await BackendClient.GuestAsync(backend);
        backend.World.Faults.Delay("dravod.DravodService/ListFriend", TimeSpan.FromSeconds(5));
        // 200 ms against a reply held for 5 s, so the client's deadline always runs out first. It
        // is set after the sign-in, which keeps the default deadline.
        player.Deadline = TimeSpan.FromMilliseconds(200);

        var e = await BackendClient.Refused(() => player.Call<FriendList>("ListFriend"));

        Assert.Equal(StatusCode.DeadlineExceeded, e.StatusCode);
    }

    [Fact]
    public async Task A_stream_scripted_to_drop_fails_after_the_given_messages()
    {
        await using var backend = await RunningParty.StartAsync(DevParties.Backend);
        var ann = await BackendClient.GuestAsync(backend);
        var bob = await BackendClient.GuestAsync(backend);
        var annId = (await ann.Call<Player>("PlayerDetail")).ID;
        // Lets one message through, the one caused by AddFriend; the read after it must throw.
        backend.World.Faults.DropStream("dravod.DravodService/Notification", afterMessages: 1);
        using var stream = new NotificationReader(ann);
        // Waits until the backend has the stream open, so that bob's request has somewhere to be
        // delivered.
        await stream.Opened(backend);

        await bob.Call<AddFriendRequest, Empty>("AddFriend", new AddFriendRequest { PlayerID = annId });
        await stream.Next();
        await bob.Call<DeleteFriendRequest, Empty>("DeleteFriend", new DeleteFriendRequest { PlayerID = annId });

        await Assert.ThrowsAsync<RpcException>(() => stream.MoveNext());
    }

    [Fact]
    public async Task A_message_beyond_the_size_limit_is_refused()
    {
        await using var backend = await RunningParty.StartAsync(DevParties.Backend, new DevWorld { Limits = new DevLimits { MaxMessageBytes = 4096 } });
        var player = await BackendClient.GuestAsync(backend);

        // Each x takes one byte in UTF-8, so the query alone is 10,000 bytes against a limit of
        // 4096.
        var e = await BackendClient.Refused(() => player.Call<SearchPlayerRequest, ListPlayers>("SearchPlayer", new SearchPlayerRequest { SearchQuery = new string('x', 10_000) }));

        Assert.Equal(StatusCode.ResourceExhausted, e.StatusCode);
    }

    // Requests were taken up to the reply limit of 1 MB, each buffered whole: 100 of them left the stand-in at 330 MB.
    [Fact]
    public async Task A_request_beyond_the_request_limit_is_refused_while_larger_replies_still_go_out()
    {
        await using var backend = await RunningParty.StartAsync(DevParties.Backend);
        var player = await BackendClient.GuestAsync(backend);
        var limits = backend.World.Limits;

        // The query alone is one byte over the limit, before the message adds its own field
        // header.
        var e = await BackendClient.Refused(() => player.Call<SearchPlayerRequest, ListPlayers>("SearchPlayer",
            new SearchPlayerRequest { SearchQuery = new string('x', limits.MaxRequestBytes + 1) }));

        Assert.Equal(StatusCode.ResourceExhausted, e.StatusCode);
        // An ordinary request on the same client still works after the refusal.
        await player.Call<SearchPlayerRequest, ListPlayers>("SearchPlayer", new SearchPlayerRequest { SearchQuery = "Player" });
        // Swaps in a nickname twice the request limit as the reply goes out, which shows that
        // replies are not held to the request limit.
        backend.World.Faults.Rewrite("dravod.DravodService/PlayerDetail", m => ((Player)m).Nickname = new string('n', 2 * limits.MaxRequestBytes));
        Assert.Equal(2 * limits.MaxRequestBytes, (await player.Call<Player>("PlayerDetail")).Nickname.Length);
    }

    // Sockets that connect and send nothing held every connection place, so no client got in until they closed.
    [Fact]
    public async Task Idle_sockets_are_closed_after_the_idle_time_and_free_their_places()
    {
        var limits = new DevLimits { MaxConnections = 3, IdleTimeout = TimeSpan.FromSeconds(1) };
        await using var backend = await RunningParty.StartAsync(DevParties.Backend, new DevWorld { Limits = limits });
        var port = new Uri(backend.Party.Address).Port;
        var idle = new List<System.Net.Sockets.TcpClient>();
        try
        {
            // Takes all three connection places without sending a byte, so a new client can only
            // get in once the server has closed them.
            for (var i = 0; i < limits.MaxConnections; i++)
            {
                var socket = new System.Net.Sockets.TcpClient();
                await socket.ConnectAsync(System.Net.IPAddress.Loopback, port);
                idle.Add(socket);
            }
            // Each is closed by the server (after its settings and a going-away frame): the stream reaches its end.
            foreach (var socket in idle) await ReadToEnd(socket.GetStream()).WaitAsync(TimeSpan.FromSeconds(10));
            var player = await BackendClient.GuestAsync(backend);
            await player.Call<Player>("PlayerDetail");
        }
        finally
        {
            // Also reached when a connect or a wait fails, so the sockets opened so far are
            // released either way.
            foreach (var socket in idle) socket.Dispose();
        }
    }

    /// <summary>
    /// Reads and drops whatever arrives until ReadAsync returns 0, which marks a stream closed by
    /// the other side. It has no time limit of its own, so the caller adds one with WaitAsync.
    /// </summary>
    private static async Task ReadToEnd(Stream stream)
    {
        var buffer = new byte[256];
        while (await stream.ReadAsync(buffer) > 0)
        {
        }
    }

    [Fact]
    public async Task Guests_beyond_the_account_cap_are_refused()
    {
        await using var backend = await RunningParty.StartAsync(DevParties.Backend, new DevWorld { Limits = new DevLimits { MaxAccounts = 2 } });
        await BackendClient.GuestAsync(backend);
        await BackendClient.GuestAsync(backend);

        // Two accounts fill the cap of 2, so it is the third sign-in that is refused.
        var e = await BackendClient.Refused(() => BackendClient.GuestAsync(backend));

        Assert.Equal(StatusCode.ResourceExhausted, e.StatusCode);
    }

    [Fact]
    public async Task With_a_data_folder_accounts_survive_a_restart_and_no_token_is_stored()
    {
        // Declared before both backends, so it is disposed last and the folder outlives the second
        // one.
        using var data = new TempFolder();
        string token;
        // The block ends the first backend before the file is read and before the second one opens
        // the same folder.
        await using (var first = await RunningParty.StartAsync(DevParties.Backend, new DevWorld(data.Path)))
        {
            var player = await BackendClient.GuestAsync(first);
            await player.Call<UpdateNicknameRequest, Empty>("UpdateNickname", new UpdateNicknameRequest { Name = "Keeper" });
            await player.Call<LinkRequest, Player>("LinkIdentificationToken", new LinkRequest { AuthService = devservers::Dravodenum.LinkIdentity.Frimble, Token = "messenger-secret-42" });
            token = player.Token;
        }

        var file = Path.Combine(data.Path, "backend.json");
        Assert.DoesNotContain(token, File.ReadAllText(file));
        Assert.DoesNotContain("messenger-secret-42", File.ReadAllText(file));
        // Only the owner may read or write the file. The check is skipped on Windows, where
        // GetUnixFileMode is not supported.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        await using var second = await RunningParty.StartAsync(DevParties.Backend, new DevWorld(data.Path));
        // Uses the old token in place of a new guest sign-in. Reading "Keeper" back shows that the
        // token still leads to its account, although the file does not hold the token as text.
        var again = new BackendClient(second) { Token = token };
        Assert.Equal("Keeper", (await again.Call<Player>("PlayerDetail")).Nickname);
    }

    [Fact]
    public async Task A_damaged_state_file_is_kept_aside_and_the_backend_starts_empty()
    {
        using var data = new TempFolder();
        // Must be written before the start, as the damaged file has to be there when the backend
        // loads its state.
        File.WriteAllText(Path.Combine(data.Path, "backend.json"), "{ not json");

        await using var backend = await RunningParty.StartAsync(DevParties.Backend, new DevWorld(data.Path));
        await BackendClient.GuestAsync(backend);

        // The damaged text must be kept unchanged under the new name, so that it can still be
        // looked at or repaired by hand.
        Assert.Equal("{ not json", File.ReadAllText(Path.Combine(data.Path, "backend.json.corrupt")));
    }

    [Fact]
    public async Task Calls_the_client_never_makes_answer_unimplemented()
    {
        await using var backend = await RunningParty.StartAsync(DevParties.Backend);
        var player = await BackendClient.GuestAsync(backend);
        var e = await BackendClient.Refused(() => player.Call<ListMatchDetail>("PlayerMatchStatistics"));
        Assert.Equal(StatusCode.Unimplemented, e.StatusCode);
    }
}
