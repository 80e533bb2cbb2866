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
        backend.World.Faults.DropStream("dravod.DravodService/Notification", afterMessages: 1);
        using var stream = new NotificationReader(ann);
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

        var e = await BackendClient.Refused(() => player.Call<SearchPlayerRequest, ListPlayers>("SearchPlayer", new SearchPlayerRequest { SearchQuery = new string('x', 10_000) }));

        Assert.Equal(StatusCode.ResourceExhausted, e.StatusCode);
    }

    [Fact]
    public async Task Guests_beyond_the_account_cap_are_refused()
    {
        await using var backend = await RunningParty.StartAsync(DevParties.Backend, new DevWorld { Limits = new DevLimits { MaxAccounts = 2 } });
        await BackendClient.GuestAsync(backend);
        await BackendClient.GuestAsync(backend);

        var e = await BackendClient.Refused(() => BackendClient.GuestAsync(backend));

        Assert.Equal(StatusCode.ResourceExhausted, e.StatusCode);
    }

    [Fact]
    public async Task With_a_data_folder_accounts_survive_a_restart_and_no_token_is_stored()
    {
        using var data = new TempFolder();
        string token;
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
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        await using var second = await RunningParty.StartAsync(DevParties.Backend, new DevWorld(data.Path));
        var again = new BackendClient(second) { Token = token };
        Assert.Equal("Keeper", (await again.Call<Player>("PlayerDetail")).Nickname);
    }

    [Fact]
    public async Task A_damaged_state_file_is_kept_aside_and_the_backend_starts_empty()
    {
        using var data = new TempFolder();
        File.WriteAllText(Path.Combine(data.Path, "backend.json"), "{ not json");

        await using var backend = await RunningParty.StartAsync(DevParties.Backend, new DevWorld(data.Path));
        await BackendClient.GuestAsync(backend);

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
