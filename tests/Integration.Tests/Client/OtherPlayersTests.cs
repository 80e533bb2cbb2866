extern alias devservers;
extern alias game;
using devservers::DevServers.Backend;
using Integration.Tests.Support;

namespace Integration.Tests.Client;

/// <summary>The top list, another player's profile and the own appearance, from the game against the backend stand-in.</summary>
public sealed class OtherPlayersTests
{
    /// <summary>
    /// The two ranks sit on either side of the 100-row limit. At 100 the own player is the last
    /// regular row; at 101 the list is full without it, so one extra row is expected.
    /// </summary>
    [Theory]
    [InlineData(100, 100)]
    [InlineData(101, 101)]
    public async Task The_own_row_is_added_below_the_top_list_only_for_a_rank_beyond_it(int ownRank, int rows)
    {
        var (client, screens) = await MenuSession.InMenu();
        await using var _ = client;
        var store = client.Backend.World.Backend;
        lock (store.Gate)
        {
            // Creates ownRank - 1 guests scoring from 1001 up: for rank 101, 100 guests with 1001
            // to 1100. The expected rank needs the own backend score to be below these.
            for (var i = 1; i < ownRank; i++) store.CreateGuest().Account.Score = 1000 + i;
        }
        var own = client.Manager.data.playerInfo;
        // Changed only in the client's cache, so the backend still holds other values and the last
        // row shows which side each field was taken from.
        own.Nickname = "Me, locally";
        own.Score = 7;

        client.Game.Post(client.Manager.RequestTopPlayers);
        Assert.True(client.RunUntil(() => screens.Calls.Contains("UpdateTopPlayersWindow")), client.LogText);

        var top = client.Manager.data.top100Players!;
        Assert.Equal(rows, top.Count);
        Assert.Equal(ownRank, own.ratingPosition);
        Assert.Equal(Enumerable.Range(1, 100), top.Take(100).Select(r => r.ratingPosition));
        Assert.Equal(ownRank == 100, top.Take(100).Any(r => r.ID == own.ID));
        if (rows == 101)
        {
            var last = top[^1];
            // Id and appearance from the backend's own row, nickname and score from the local record.
            Assert.Equal((own.ID, "Me, locally", 7, 101), (last.ID, last.Nickname, last.Score, last.ratingPosition));
        }
    }

    [Fact]
    public async Task A_guest_is_shown_with_client_appearance_ids_and_a_total_health_from_its_own_items()
    {
        var (client, screens) = await MenuSession.InMenu();
        await using var _ = client;
        var store = client.Backend.World.Backend;
        Account other;
        lock (store.Gate)
        {
            other = store.CreateGuest().Account;
            (other.FaceId, other.HairId, other.HairColorId, other.SkinColorId, other.Level) = (2, 3, 4, 5, 3);
        }
        var m = client.Manager;
        // The look matches the stored account, while totalHp is a value that must not survive: the
        // guest's health has to be recalculated from level and items.
        var wire = new game::Dravodstruct.Player { ID = other.Id, FaceID = 2, HairID = 3, HairColorID = 4, SkinColorID = 5, LevelID = 3, totalHp = 99 };

        client.Game.Post(() =>
        {
            m.SetAnotherPlayerAsGuest(wire);
            m.RequestGuestEquippedItems(other.Id);
            m.RequestGuestEquippedSkills(other.Id);
            m.RequestTempPlayerStats(other.Id);
        });
        // Three replies, in any order: wait for all of them.
        Assert.True(client.RunUntil(() => screens.Calls.Contains("UpdateAvatarPanelOnResponce")
            && m.data.anotherPlayerSkillsEquipped is { Count: > 0 } && m.data.tempPlayerStats != null), client.LogText);

        var guest = m.data.anotherPlayerInfo;
        Assert.NotNull(guest);
        // Backend appearance ids count from one and client ids from zero, so 2, 3, 4, 5 become 1,
        // 2, 3, 4.
        Assert.Equal((1, 2, 3, 4), (guest!.FaceID, guest.HairID, guest.HairColorID, guest.SkinColorID));
        // The message passed in keeps its ids, so the conversion was made on a separate object.
        // Converting in place would shift them again on a second use.
        Assert.Equal((2, 3, 4, 5), (wire.FaceID, wire.HairID, wire.HairColorID, wire.SkinColorID));
        var items = m.data.anotherPlayerItemsEquipped!;
        Assert.Equal(4, items.Count);
        var baseHp = m.CountBasePlayerHp(guest);
        // The first property of each item is a percentage of base health. Values summing to 10
        // would give 1200 + 10 / 100 * 1200 = 1320.
        Assert.Equal(baseHp + items.Sum(i => (float)i.proportiesContainer!.proporties[0].value) / 100f * baseHp, guest.totalHp);
        Assert.Equal(1200f, baseHp);
        Assert.NotEmpty(m.data.anotherPlayerSkillsEquipped!);
        Assert.NotNull(m.data.tempPlayerStats);
        Assert.True(screens.Calls.IndexOf("DressGuestAvatar") < screens.Calls.IndexOf("UpdateAvatarPanelOnResponce"));
    }

    [Theory]
    [InlineData(0, "tutorial_character_created")]
    [InlineData(100, "inventory_character_edited")]
    public async Task The_appearance_goes_out_counted_from_one_and_says_where_it_was_made(int stage, string analyticsEvent)
    {
        var (client, _) = await MenuSession.InMenu();
        await using var __ = client;
        var m = client.Manager;
        m.tutorialStage = stage;
        var p = m.data.playerInfo;
        (p.FaceID, p.HairID, p.HairColorID, p.SkinColorID) = (0, 4, 2, 6);

        client.Game.Post(m.RequestUpdatePlayerAppearance);
        // The account is read right after this wait, so the test relies on the event being
        // recorded once the backend holds the new look.
        Assert.True(client.RunUntil(() => client.Game.Platform.Analytics.Records.Any(r => r.Name == analyticsEvent)), client.LogText);

        Assert.Equal((1, 5, 3, 7), client.Account(a => (a.FaceId, a.HairId, a.HairColorId, a.SkinColorId)));
        // Filtering on both names also proves that the event of the other stage was not sent, and
        // that this one was sent once.
        Assert.Equal([analyticsEvent], client.Game.Platform.Analytics.Records
            .Where(r => r.Name is "tutorial_character_created" or "inventory_character_edited").Select(r => r.Name));
    }
}
