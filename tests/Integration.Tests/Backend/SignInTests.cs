/*
 * Drives the backend's account calls the way a game client does: each test starts a backend
 * through RunningParty, talks to it with one or more BackendClient instances and checks either the
 * reply or the refusal's status. A client's Token decides which account its calls act on, so tests
 * switch accounts by assigning a token obtained from Auth or from an account choice. Linking comes
 * before sign-in, because Auth only answers for a platform account that some player already holds.
 * The experience test is the exception, calling ProfileRules directly on an in-memory Account.
 */
extern alias devservers;
using devservers::Dravod;
using devservers::Dravodenum;
using devservers::Dravodstruct;
using devservers::DevServers.Backend;
using devservers::DevServers.Parties;
using Grpc.Core;
using Integration.Tests.Support;
using Empty = Google.Protobuf.WellKnownTypes.Empty;

namespace Integration.Tests.Backend;

/// <summary>Platform sign-in, linking, the account-choice conflict and nickname rules.</summary>
public sealed class SignInTests : IAsyncLifetime
{
    /// <summary>
    /// Filled by InitializeAsync before the test body runs. xUnit builds a new instance of the
    /// class for each test case, each InlineData row included, so a nickname or link made in one
    /// case goes to that case's own StartAsync call.
    /// </summary>
    private RunningParty _backend = null!;

    public async Task InitializeAsync() => _backend = await RunningParty.StartAsync(DevParties.Backend);

    public async Task DisposeAsync() => await _backend.DisposeAsync();

    [Fact]
    public async Task Sign_in_with_an_unlinked_platform_account_is_refused_as_no_player()
    {
        var anonymous = new BackendClient(_backend);
        // Auth does not create a player for an unknown account, it refuses. Refused hands back the
        // RPC exception, so the test can read the status detail.
        var e = await BackendClient.Refused(() => anonymous.Call<AuthRequest, Token>("Auth", Auth("acct-1")));
        Assert.Contains("player by token not found", e.Status.Detail);
    }

    [Fact]
    public async Task Sign_in_after_a_link_returns_that_account_and_the_old_device_loses_its_token()
    {
        var phone = await BackendClient.GuestAsync(_backend);
        // The ID has to be read now: once the other device signs in below, this client's token no
        // longer works and PlayerDetail would be refused.
        var me = await phone.Call<Player>("PlayerDetail");
        var linked = await phone.Call<LinkRequest, Player>("LinkIdentificationToken", Link("acct-7"));
        Assert.Equal(me.ID, linked.ID);
        // The list holds the name of the linked service, not the account string "acct-7".
        Assert.Equal(["Android"], (await phone.Call<GetPlayerLinkIdentificationTokenResponse>("GetPlayerLinkIdentificationTokens")).Tokens);

        // Auth goes without any "authorization" entry.
        var other = new BackendClient(_backend);
        var token = await other.Call<AuthRequest, Token>("Auth", Auth("acct-7"));
        other.Token = token.Token_;

        // Both halves matter: the new token reaches the same player, and the sign-in that issued
        // it has ended the first device's session.
        Assert.Equal(me.ID, (await other.Call<Player>("PlayerDetail")).ID);
        var e = await BackendClient.Refused(() => phone.Call<Player>("PlayerDetail"));
        Assert.Contains("player by token not found", e.Status.Detail);
    }

    [Fact]
    public async Task Linking_again_to_the_same_account_answers_the_caller()
    {
        // Repeating a link with the same account is harmless and returns the caller's own player.
        // Only a different account on an already linked player is refused, as the acct-3 and
        // acct-4 test shows.
        var phone = await BackendClient.GuestAsync(_backend);
        await phone.Call<LinkRequest, Player>("LinkIdentificationToken", Link("acct-2"));
        var again = await phone.Call<LinkRequest, Player>("LinkIdentificationToken", Link("acct-2"));
        Assert.Equal((await phone.Call<Player>("PlayerDetail")).ID, again.ID);
    }

    [Fact]
    public async Task A_second_platform_account_on_a_linked_player_is_refused_as_already_linked()
    {
        var phone = await BackendClient.GuestAsync(_backend);
        await phone.Call<LinkRequest, Player>("LinkIdentificationToken", Link("acct-3"));
        // The refusal concerns the caller, who already holds an Android link; acct-4 itself
        // belongs to nobody here.
        var e = await BackendClient.Refused(() => phone.Call<LinkRequest, Player>("LinkIdentificationToken", Link("acct-4")));
        Assert.Contains("player with this token already exists", e.Status.Detail);
    }

    [Fact]
    public async Task An_identity_of_another_account_answers_that_account_and_choosing_it_gives_its_token()
    {
        var owner = await BackendClient.GuestAsync(_backend);
        var ownerId = (await owner.Call<Player>("PlayerDetail")).ID;
        await owner.Call<LinkRequest, Player>("LinkIdentificationToken", Link("acct-5"));
        var guest = await BackendClient.GuestAsync(_backend);

        // A conflict is not an error status. The call succeeds but returns the owner's player, so
        // a client detects it by comparing the returned ID with its own.
        var conflict = await guest.Call<LinkRequest, Player>("LinkIdentificationToken", Link("acct-5"));
        Assert.Equal(ownerId, conflict.ID);

        // Self = false picks the account that holds the identity. The reply carries a token for
        // that account, and the guest client acts as the owner once it is assigned.
        var chosen = await guest.Call<ChoosePlayerByLinkIdentificationTokenRequest, Token>("ChoosePlayerByLinkIdentificationToken",
            new ChoosePlayerByLinkIdentificationTokenRequest { Self = false, AuthService = LinkIdentity.Android, Token = "acct-5" });
        guest.Token = chosen.Token_;
        Assert.Equal(ownerId, (await guest.Call<Player>("PlayerDetail")).ID);
    }

    [Fact]
    public async Task Keeping_the_own_account_answers_no_token_and_moves_the_identity()
    {
        var owner = await BackendClient.GuestAsync(_backend);
        await owner.Call<LinkRequest, Player>("LinkIdentificationToken", Link("acct-6"));
        var guest = await BackendClient.GuestAsync(_backend);
        var guestId = (await guest.Call<Player>("PlayerDetail")).ID;

        // Self = true keeps the caller's account and takes the identity from its former holder.
        // The choice is sent without a preceding link attempt, so the backend must resolve it from
        // the request alone.
        var kept = await guest.Call<ChoosePlayerByLinkIdentificationTokenRequest, Token>("ChoosePlayerByLinkIdentificationToken",
            new ChoosePlayerByLinkIdentificationTokenRequest { Self = true, AuthService = LinkIdentity.Android, Token = "acct-6" });

        // An empty token tells the client to go on with the one it has.
        Assert.Equal("", kept.Token_);
        Assert.Empty((await owner.Call<GetPlayerLinkIdentificationTokenResponse>("GetPlayerLinkIdentificationTokens")).Tokens);
        // The inner client has no token and only performs Auth; the outer one carries the result.
        // Landing on guestId proves that the identity moved rather than merely being dropped from
        // the owner.
        var signIn = new BackendClient(_backend) { Token = (await new BackendClient(_backend).Call<AuthRequest, Token>("Auth", Auth("acct-6"))).Token_ };
        Assert.Equal(guestId, (await signIn.Call<Player>("PlayerDetail")).ID);
    }

    [Fact]
    public async Task A_messenger_link_is_listed_and_shows_an_external_nickname()
    {
        var phone = await BackendClient.GuestAsync(_backend);
        var linked = await phone.Call<LinkRequest, Player>("LinkIdentificationToken",
            new LinkRequest { AuthService = LinkIdentity.Frimble, Token = "messenger-token-secret" });

        Assert.NotEqual("", linked.ExternalNickname);
        // The external ID is visible in the profile, so it must not contain the raw token sent
        // with the link.
        Assert.DoesNotContain("messenger-token-secret", linked.ExternalID);
        Assert.Equal(["Frimble"], (await phone.Call<GetPlayerLinkIdentificationTokenResponse>("GetPlayerLinkIdentificationTokens")).Tokens);
    }

    /// <summary>
    /// Too short has its own detail, while a space, a 20-character name and "TheAdmin" share
    /// "badnickname". The "TAKEN" row shows that uniqueness ignores case.
    /// </summary>
    [Theory]
    [InlineData("ab", "shortnickname")]
    [InlineData("bad name", "badnickname")]
    [InlineData("ThisNameIsFarTooLong", "badnickname")]
    [InlineData("TheAdmin", "badnickname")]
    [InlineData("taken", "uniquenickname")]
    [InlineData("TAKEN", "uniquenickname")]
    public async Task Refused_nicknames_carry_the_detail_the_client_knows(string name, string detail)
    {
        var first = await BackendClient.GuestAsync(_backend);
        await first.Call<UpdateNicknameRequest, Empty>("UpdateNickname", new UpdateNicknameRequest { Name = "taken" });
        var second = await BackendClient.GuestAsync(_backend);

        var e = await BackendClient.Refused(() => second.Call<UpdateNicknameRequest, Empty>("UpdateNickname", new UpdateNicknameRequest { Name = name }));

        // The reason travels in the detail under the general Unknown code. The detail is compared
        // for equality, so added wording would fail here.
        Assert.Equal(StatusCode.Unknown, e.StatusCode);
        Assert.Equal(detail, e.Status.Detail);
    }

    /// <summary>
    /// Three and sixteen characters are both accepted, and non-Latin letters count as valid.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("Sixteen_Letters1")]
    [InlineData("Звезда")]
    public async Task Nicknames_at_the_limits_are_accepted(string name)
    {
        var phone = await BackendClient.GuestAsync(_backend);
        await phone.Call<UpdateNicknameRequest, Empty>("UpdateNickname", new UpdateNicknameRequest { Name = name });
        Assert.Equal(name, (await phone.Call<Player>("PlayerDetail")).Nickname);
    }

    [Fact]
    public async Task Appearance_ids_not_sent_keep_their_value()
    {
        var phone = await BackendClient.GuestAsync(_backend);
        await phone.Call<UpdatePlayerAppereanceRequest, Empty>("UpdatePlayerAppereance",
            new UpdatePlayerAppereanceRequest { FaceId = 3, HairId = 2, HairColorId = 5, SkinColorId = 4 });
        // Only FaceId is set, so the backend has to tell an unset field from a sent one: 3, 2, 5,
        // 4 becomes 6, 2, 5, 4.
        await phone.Call<UpdatePlayerAppereanceRequest, Empty>("UpdatePlayerAppereance", new UpdatePlayerAppereanceRequest { FaceId = 6 });

        var me = await phone.Call<Player>("PlayerDetail");
        Assert.Equal((6, 2, 5, 4), (me.FaceID, me.HairID, me.HairColorID, me.SkinColorID));
    }

    [Fact]
    public async Task A_time_zone_beyond_fourteen_hours_is_refused()
    {
        var phone = await BackendClient.GuestAsync(_backend);
        // The offset is in minutes: 15 * 60 = 900, past the 840 of fourteen hours.
        var e = await BackendClient.Refused(() => phone.Call<UpdateTimeZoneRequest, Empty>("UpdateTimeZone", new UpdateTimeZoneRequest { Offset = 15 * 60 }));
        Assert.Equal(StatusCode.InvalidArgument, e.StatusCode);
    }

    /// <summary>
    /// Reaching the boundary exactly is enough: 0 + 100 at level 1 gives level 2 with 0 left, while
    /// 99 stays. The boundary depends on the level: 90 + 30 = 120 leaves 20 after level 1, and 150
    /// + 60 = 210 leaves 10 after level 2.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 100, 2, 0)]
    [InlineData(1, 90, 30, 2, 20)]
    [InlineData(1, 0, 99, 1, 99)]
    [InlineData(2, 150, 60, 3, 10)]
    public void Experience_past_the_level_boundary_raises_the_level_and_keeps_the_rest(int level, int experience, int gain, int newLevel, int left)
    {
        var account = new Account { Level = level, Experience = experience };
        // Changes the account in place, so the assertion reads the same object.
        ProfileRules.GainExperience(account, gain);
        Assert.Equal((newLevel, left), (account.Level, account.Experience));
    }

    [Fact]
    public async Task An_accepted_nickname_and_appearance_show_in_the_profile()
    {
        var phone = await BackendClient.GuestAsync(_backend);
        await phone.Call<UpdateNicknameRequest, Empty>("UpdateNickname", new UpdateNicknameRequest { Name = "Nova_7" });
        await phone.Call<UpdatePlayerAppereanceRequest, Empty>("UpdatePlayerAppereance",
            new UpdatePlayerAppereanceRequest { FaceId = 3, HairId = 2, HairColorId = 5, SkinColorId = 4 });

        var me = await phone.Call<Player>("PlayerDetail");
        Assert.Equal("Nova_7", me.Nickname);
        Assert.Equal((3, 2, 5, 4), (me.FaceID, me.HairID, me.HairColorID, me.SkinColorID));
    }

    private static AuthRequest Auth(string account) => new() { AuthService = LinkIdentity.Android, Token = account };

    private static LinkRequest Link(string account) => new() { AuthService = LinkIdentity.Android, Token = account };
}
