/*
 * Follows a friend invite link from its text to the friendship at the backend. A link activated in
 * the menu is sent at once, while one that opened the app is kept as playerIdForLinkRequest until
 * RequestAddFriendByPendingLink sends it. The inviter is a second guest made directly in the
 * store; success is read from that guest's friends and the number of requests from the client's
 * log.
 */
extern alias game;
using Engine.Core;
using Engine.Services;
using game::Game.Backend;
using game::Game.Backend.Links;
using Integration.Tests.Support;

namespace Integration.Tests.Client;

public sealed class InviteLinkTests
{
    /// <summary>
    /// Must match the text that the client logs for this request. If the two drifted apart, Sends
    /// would return 0 and the checks that nothing was sent would pass without proving anything.
    /// </summary>
    private const string SendTrace = "START ASYNC REQUEST Add Friend by link";

    private static int Inviter(GameClient client)
    {
        var store = client.Backend.World.Backend;
        lock (store.Gate) return store.CreateGuest().Account.Id;
    }

    /// <summary>
    /// Looks from the inviter's side: the client's own player id must be among the inviter's
    /// friends in the store.
    /// </summary>
    private static bool Befriended(GameClient client, int inviter)
    {
        var store = client.Backend.World.Backend;
        lock (store.Gate) return store.Get(inviter).Friends.Contains(client.Manager.data.playerInfo.ID);
    }

    /// <summary>
    /// Counts over the whole log since the client started, so the tests compare it with absolute
    /// numbers.
    /// </summary>
    private static int Sends(GameClient client) => client.Game.Logs.Entries.Count(e => e.Message.Contains(SendTrace, StringComparison.Ordinal));

    private static DeepLinks Links(GameClient client) => (DeepLinks)client.Game.Services.DeepLinks;

    [Fact]
    public async Task A_link_opened_in_the_menu_befriends_the_inviter_at_once()
    {
        await using var client = await GameClient.StartAsync();
        client.PlayAsGuestUntilTheMenu();
        var inviter = Inviter(client);

        client.Game.Post(() => Links(client).Activate(FriendLinkGenerator.GenerateFriendInviteLink(inviter)));

        Assert.True(client.RunUntil(() => Befriended(client, inviter)), client.LogText);
        Assert.Equal(1, Sends(client));
        Assert.Equal(0, client.Manager.playerIdForLinkRequest);
    }

    [Theory]
    [InlineData("own id")]
    [InlineData("tampered")]
    [InlineData("truncated")]
    [InlineData("wrong key")]
    public async Task A_link_of_oneself_or_one_that_does_not_decipher_sends_nothing(string fault)
    {
        await using var client = await GameClient.StartAsync();
        client.PlayAsGuestUntilTheMenu();
        var inviter = Inviter(client);
        // The changed pass phrase goes into a copy used for this one link, so the client still
        // deciphers with its own settings.
        var settings = InviteLinkSettings.Current;
        var link = fault switch
        {
            "own id" => FriendLinkGenerator.GenerateFriendInviteLink(client.Manager.data.playerInfo.ID),
            "wrong key" => FriendLinkGenerator.GenerateFriendInviteLink(inviter, settings with { PassPhrase = settings.PassPhrase + "x" }),
            _ => FriendLinkGenerator.GenerateFriendInviteLink(inviter),
        };
        // Swaps the tenth character from the end and keeps the length. An 'A' becomes 'B' and
        // anything else becomes 'A', so the link is sure to differ from the valid one.
        if (fault == "tampered") link = link[..^10] + (link[^10] == 'A' ? 'B' : 'A') + link[^9..];
        if (fault == "truncated") link = link[..^40];

        client.Game.Post(() => Links(client).Activate(link));
        // There is no event to wait for when nothing should happen, so a fixed time is run before
        // the zero checks.
        client.RunFor(0.5);

        Assert.Equal(0, Sends(client));
        Assert.False(Befriended(client, inviter));
        Assert.Equal(0, client.Manager.playerIdForLinkRequest);
        // A bad link is dropped silently, without an alert for the player.
        Assert.Equal(0, client.Alerts.OpenCount);
    }

    [Fact]
    public async Task A_link_that_opened_the_app_is_kept_and_sent_once_at_the_menu_entry()
    {
        await using var client = await GameClient.StartAsync();
        var inviter = Inviter(client);
        // Has to be set before the client is taken to the menu, since the link that opened the app
        // is picked up on the way there.
        client.Game.Services.DeepLinks = new DeepLinks(FriendLinkGenerator.GenerateFriendInviteLink(inviter));

        client.PlayAsGuestUntilTheMenu();
        Assert.Equal(inviter, client.Manager.playerIdForLinkRequest);
        Assert.Equal(0, Sends(client));

        // What the menu's entry runs on the first entry of a launch.
        var friends = client.Manager.grpcFriendsRequests!;
        client.Game.Post(friends.RequestAddFriendByPendingLink);
        Assert.True(client.RunUntil(() => Befriended(client, inviter)), client.LogText);
        Assert.Equal(0, client.Manager.playerIdForLinkRequest);

        // The kept id is 0 by now, so the second call finds nothing to send and the total stays at
        // one.
        client.Game.Post(friends.RequestAddFriendByPendingLink);
        client.RunFor(0.5);
        Assert.Equal(1, Sends(client));
    }

    [Fact]
    public async Task A_refused_link_request_is_a_lost_connection()
    {
        await using var client = await GameClient.StartAsync();
        client.PlayAsGuestUntilTheMenu();
        var inviter = Inviter(client);
        // Makes the backend's method answer Unavailable, so the link is valid and only the request
        // fails.
        client.Faults.Fail("dravod.DravodService/AddFriendByLink", Grpc.Core.StatusCode.Unavailable, "down");

        client.Game.Post(() => Links(client).Activate(FriendLinkGenerator.GenerateFriendInviteLink(inviter)));

        Assert.True(client.RunUntil(() => client.Alerts.OpenCount > 0), client.LogText);
        Assert.Equal("Connection lost", client.Alerts.Current!.Title);
        Assert.False(Befriended(client, inviter));
    }
}
