/*
 * Covers the small rules behind the friends list: storing known ids as text, decoding a presence
 * status, ordering friends, tracking training invitations, and checking the waits for reopening a
 * notification stream. The id, status and wait rules are tested as plain calls. Ordering and
 * invitations need a friends component, spawned into a game host that must already exist.
 */
using Dravodstruct;
using Game.Backend;
using TestSupport;

namespace Game.Tests.Backend;

public sealed class FriendsListRulesTests
{
    /// <summary>
    /// Empty pieces between commas are skipped silently, while a piece such as "x" is skipped with
    /// one logged error. The ids around it are kept in their order.
    /// </summary>
    [Theory]
    [InlineData("", new int[0])]
    [InlineData("7", new[] { 7 })]
    [InlineData("3,,5,", new[] { 3, 5 })]
    [InlineData("12,x,4", new[] { 12, 4 })]
    public void Stored_ids_keep_the_whole_numbers_and_skip_the_rest(string text, int[] ids)
    {
        using var game = new GameHost();
        if (text.Contains('x')) game.Logs.ExpectError("Value in string was not an int.");

        Assert.Equal(ids, KnownIds.Parse(text));
        Assert.Equal(text.Contains('x') ? 1 : 0, game.Logs.TakeErrors().Count);
    }

    [Fact]
    public void Ids_are_stored_as_decimals_joined_by_commas() =>
        Assert.Equal("5,-1,120000", KnownIds.Format([5, -1, 120000]));

    /// <summary>
    /// A number is accepted in place of the name, so "2" decodes to Busy.
    /// </summary>
    [Theory]
    [InlineData("Offline", Dravodenum.Status.Offline)]
    [InlineData("Online", Dravodenum.Status.Online)]
    [InlineData("Busy", Dravodenum.Status.Busy)]
    [InlineData("2", Dravodenum.Status.Busy)]
    public void A_presence_text_is_a_status_name_or_its_number(string text, Dravodenum.Status status) =>
        Assert.Equal(status, GrpcFriendsRequests.DecodeStatusStringToEnum(text));

    /// <summary>
    /// Names are case-sensitive, and an unknown text throws instead of falling back to a default
    /// status.
    /// </summary>
    [Theory]
    [InlineData("online")]
    [InlineData("Away")]
    [InlineData("")]
    public void Any_other_presence_text_is_an_error(string text) =>
        Assert.Throws<FormatException>(() => GrpcFriendsRequests.DecodeStatusStringToEnum(text));

    [Fact]
    public void Messenger_friends_come_first_and_each_group_keeps_its_order()
    {
        using var game = new GameHost();
        var friends = StartUpRulesTests.Spawn().GetComponent<GrpcFriendsRequests>()!;
        // Past 16 rows an unstable sort reorders within a group; every third friend is linked to the messenger.
        friends.friends.AddRange(Enumerable.Range(1, 40).Select(i => new Player { ID = i, ExternalNickname = i % 3 == 0 ? "m" + i : "" }));
        // Keeps the reference, to show later that sorting rearranges this same list and does not
        // swap in a new one.
        var list = friends.friends;

        friends.SortFriends();
        // Sorting an already sorted list must leave it as it is.
        friends.SortFriends();

        Assert.Same(list, friends.friends);
        var linked = Enumerable.Range(1, 40).Where(i => i % 3 == 0);
        // Expected order: 3, 6 up to 39, then 1, 2, 4 up to 40, both groups still ascending.
        Assert.Equal(linked.Concat(Enumerable.Range(1, 40).Except(linked)), friends.friends.Select(f => f.ID));
    }

    [Fact]
    public void An_invitation_from_a_player_who_is_no_friend_has_no_nickname()
    {
        using var game = new GameHost();
        var friends = StartUpRulesTests.Spawn().GetComponent<GrpcFriendsRequests>()!;
        friends.friends.Add(new Player { ID = 4, Nickname = "Ann" });

        // Player 4 is a friend and player 9 is not. Removal goes by match id, so taking out "m1"
        // leaves the invitation whose sender has no entry to take a nickname from.
        friends.AddIncomeTraining("m1", 4, 2);
        friends.AddIncomeTraining("m2", 9, 3);
        friends.RemoveIncomeTrainingOnClient("m1");

        var left = Assert.Single(friends.incomeTrainings);
        Assert.Equal(("m2", 9, 3, ""), (left.matchID, left.playerID, left.planetID, left.playerNickname));
    }

    /// <summary>
    /// The first wait must be above zero and no longer than the maximum: 0 and -1 break the first
    /// rule, 5 against 1 the second. The constructor itself throws, so no stream with such waits
    /// can exist.
    /// </summary>
    [Theory]
    [InlineData(0f, 30f)]
    [InlineData(-1f, 30f)]
    [InlineData(5f, 1f)]
    public void Reopening_waits_that_would_spin_or_shrink_are_refused(float first, float max) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new NotificationStream(() => null, _ => { }, CancellationToken.None, first, max));
}
