extern alias devservers;
extern alias game;
using devservers::Dravodreward;
using devservers::Dravodstruct;
using Engine.Core;
using game::Game.Backend;
using Google.Protobuf;
using Integration.Tests.Support;

namespace Integration.Tests.Client;

/// <summary>
/// Backend replies the client cannot use, rewritten by the stand-in on their way out over real gRPC: each is refused
/// where it would enter the cache, with one warning naming what is wrong, and the call ends on its error path.
/// </summary>
public sealed class RefusedReplyTests
{
    private const string Service = "dravod.DravodService/";

    private sealed record Case(string Method, Action<IMessage> Rewrite, Func<GrpdData, object?> Cached, string Problem, int Replies = 1);

    // Replies as a faulty or hostile backend sent them: an empty record, enums at 9999, numbers at -1, huge lists.
    private static readonly Dictionary<string, Case> StartUpCases = new()
    {
        ["empty player"] = new("PlayerDetail", m => ((Player)m).ID = 0, d => d.playerInfo, "player id 0"),
        ["player without a level"] = new("PlayerDetail", m => ((Player)m).LevelID = 0, d => d.playerInfo, "level 0"),
        ["negative coins"] = new("PlayerDetail", m => ((Player)m).Coins = -1, d => d.playerInfo, "coins -1"),
        ["negative crystals"] = new("PlayerDetail", m => ((Player)m).Crystals = -1, d => d.playerInfo, "crystals -1"),
        ["unknown item type"] = new("PlayerItemsEquipped", m => ((ListItems)m).Items[0].Type = (devservers::Dravodenum.ItemType)9999,
            d => d.playerItemsEquipped, "type 9999 unknown"),
        ["unknown item rarity"] = new("PlayerItemsUnExplored", m => ((ListItems)m).Items[0].RarityType = (devservers::Dravodenum.RarityType)9999,
            d => d.playerItemsSearch, "rarity 9999 unknown"),
        ["item without an id"] = new("PlayerItemsEquipped", m => ((ListItems)m).Items[0].GlobalID = 0, d => d.playerItemsEquipped, "item id 0"),
        ["twenty thousand items"] = new("PlayerItemsEquipped", m =>
        {
            // Small entries, so the list stays within the stand-in's message limit.
            var items = ((ListItems)m).Items;
            while (items.Count < 20_000) items.Add(new Item { GlobalID = 1 });
        }, d => d.playerItemsEquipped, "20000 item entries"),
        ["negative skill cards"] = new("PlayerSkillEquipped", m => ((ListSkills)m).Skills[0].CardsAmount = -1, d => d.playerSkillsEquipped, "cards -1"),
        ["unknown skill type"] = new("PlayerSkillEquipped", m => ((ListSkills)m).Skills[0].Type = (devservers::Dravodenum.SkillType)9999,
            d => d.playerSkillsEquipped, "type 9999 unknown"),
        ["level of no health"] = new("PlayerSettings", m => ((Settings)m).PlayerLevel[0].Health = 0, d => d.playerAlLevelsInfo, "health 0"),
        ["planet of negative score"] = new("PlayerSettings", m => ((Settings)m).Arenas[1].Score = -1, d => d.planetsInfo, "score -1"),
        ["unknown slot status"] = new("RewardGroupSlots", m => ((ListRewardGroupSlot)m).Slots[0].Status = (RewardSlotStatus)9999,
            d => d.tokenChests, "status 9999 unknown", Replies: 6),
        ["negative slot price"] = new("RewardGroupSlots", m => ((ListRewardGroupSlot)m).Slots[0].CurrencyNeed = -1, d => d.tokenChests, "price -1", Replies: 6),
    };

    public static TheoryData<string> StartUpCaseNames => new(StartUpCases.Keys);

    [Theory]
    [MemberData(nameof(StartUpCaseNames))]
    public async Task A_start_up_reply_the_menu_cannot_use_is_refused_with_one_warning_and_the_connection_error(string name)
    {
        var c = StartUpCases[name];
        await using var client = await GameClient.StartAsync();
        client.PlayAsGuestUntilTheMenu();
        var before = c.Cached(client.Manager.data);
        Assert.NotNull(before);
        // Every reply of the method this time: the slot loads share one method.
        client.Faults.Rewrite(Service + c.Method, c.Rewrite, times: null);

        client.Game.Post(client.Manager.GetAllDataForMenuInitialization);
        Assert.True(client.RunUntil(() => client.Alerts.OpenCount > 0), client.LogText);
        client.RunFor(0.3);

        Assert.Equal("No connection", client.Alerts.Current!.Title);
        Assert.Same(before, c.Cached(client.Manager.data));
        // One line per refused reply, each naming what is wrong.
        var refusals = client.Game.Logs.Messages(LogLevel.Warning).Where(w => w.StartsWith("Backend reply ", StringComparison.Ordinal)).ToList();
        Assert.Equal(c.Replies, refusals.Count);
        Assert.All(refusals, r => Assert.Contains(" refused: ", r));
        Assert.All(refusals, r => Assert.Contains(c.Problem, r));
        Assert.True(client.Manager.initialCounter < 17);
    }

    // The same door in the menu: a top list with a row of a negative score is refused, the list shown stays.
    [Fact]
    public async Task A_menu_reply_the_menu_cannot_use_is_refused_and_the_connection_is_reported_lost()
    {
        await using var client = await GameClient.StartAsync();
        client.PlayAsGuestUntilTheMenu();
        client.Game.Post(() => client.Manager.GetTopPlayers(null));
        Assert.True(client.RunUntil(() => client.Manager.data.top100Players is not null), client.LogText);
        var before = client.Manager.data.top100Players;
        client.Faults.Rewrite(Service + "GetTopRankedPlayers", m => ((ListPlayers)m).Players[0].Score = -1);

        client.Game.Post(() => client.Manager.GetTopPlayers(null));
        Assert.True(client.RunUntil(() => client.Alerts.OpenCount > 0), client.LogText);

        Assert.Equal("Connection lost", client.Alerts.Current!.Title);
        Assert.Same(before, client.Manager.data.top100Players);
        Assert.Contains(client.Game.Logs.Messages(LogLevel.Warning), w => w.Contains("ListPlayers refused: player", StringComparison.Ordinal) && w.Contains("score -1", StringComparison.Ordinal));
    }
}
