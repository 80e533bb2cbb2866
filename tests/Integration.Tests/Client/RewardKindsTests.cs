extern alias devservers;
extern alias game;
using game::Game.Backend;
using Integration.Tests.Support;
using RewardItem = devservers::Dravodreward.RewardItem;
using RewardType = devservers::Dravodreward.RewardType;

namespace Integration.Tests.Client;

/// <summary>Each kind of reward slot opened from the game against the backend stand-in: what it grants, what it costs, which window it opens.</summary>
public sealed class RewardKindsTests
{
    // With coins and crystals to spend, and the messenger account linked that its bonus asks for.
    private static async Task<(GameClient Client, RecordingCardScreens Screens)> RichInMenu()
    {
        var (client, screens) = await MenuSession.InMenu();
        client.ChangeAccount(a =>
        {
            (a.Coins, a.Crystals) = (1000, 1000);
            a.Links[devservers::DevServers.Backend.LinkRules.Frimble] = "messenger-account";
        });
        client.Reload();
        screens.Calls.Clear();
        return (client, screens);
    }

    // Kind, slot, coins and crystals granted at once less the price, and the chest window's kind (0: none).
    [Theory]
    [InlineData(GrpcDataManager.MarketFrimbleBonusKind, 0, 0, 30, 0)]
    [InlineData(GrpcDataManager.MarketCoinsKind, 2, 1200, -100, 0)]
    [InlineData(GrpcDataManager.MarketDailyKind, 0, -60, 0, 0)]
    [InlineData(GrpcDataManager.MarketDailyKind, 1, 0, -10, 0)]
    [InlineData(GrpcDataManager.MarketDailyKind, 2, 50, 0, 0)]
    [InlineData(GrpcDataManager.MarketChestsKind, 0, -150, 0, (int)RewardType.ChestMarketWeekday)]
    [InlineData(GrpcDataManager.MarketChestsKind, 1, 0, -30, (int)RewardType.ChestMarketHoliday)]
    [InlineData(GrpcDataManager.MarketChestsKind, 2, 0, -60, (int)RewardType.ChestMarketItem)]
    [InlineData(GrpcDataManager.TokenChestsTutorialKind, 1, 0, 0, (int)RewardType.ChestMarketHoliday)]
    public async Task A_slot_grants_its_reward_charges_its_price_and_ends_as_the_backend_counts_it(string kind, int index, int coins, int crystals, int chestWindow)
    {
        var (client, screens) = await RichInMenu();
        await using var _ = client;
        var m = client.Manager;
        var p = m.data.playerInfo;
        var (coinsBefore, crystalsBefore) = (p.Coins, p.Crystals);
        var slot = m.SlotsOfKind(kind)![index];
        // A chest's own crystals arrive with its reply, after the price.
        client.Backend.World.Backend.ScriptedChests.Enqueue([new RewardItem { Type = RewardType.Crystals, Value = 7 }]);

        // The grant and the price come at the press, before the reply: the reply is held while they are looked at
        // (on a loaded machine it can otherwise come within the frame, with the chest's crystals).
        var reply = client.Faults.Hold("dravod.DravodService/OpenSlot");
        client.Game.Post(() => m.RequestOpenSlot(index, kind, null));
        client.Game.RunFrame();
        Assert.Equal((coinsBefore + coins, crystalsBefore + crystals), (p.Coins, p.Crystals));
        reply.SetResult();

        if (chestWindow != 0)
        {
            Assert.True(client.RunUntil(() => screens.Calls.Contains($"StartShowSlotsInChestOpeningWindow:{chestWindow}")), client.LogText);
            // The chest window opens before its contents are shown in it.
            Assert.InRange(screens.Calls.IndexOf("ShowChestOpeningWindow"), 0, screens.Calls.IndexOf($"StartShowSlotsInChestOpeningWindow:{chestWindow}"));
            Assert.Equal(crystalsBefore + crystals + 7, p.Crystals);
        }
        Assert.True(client.RunUntil(() => client.Account(a => (a.Coins, a.Crystals)) == (p.Coins, p.Crystals)),
            $"the backend holds {client.Account(a => (a.Coins, a.Crystals))}, the game {(p.Coins, p.Crystals)}");
        if (slot.RewardType == game::Dravodreward.RewardType.Skill)
        {
            var held = m.data.playerSkillsEquipped!.Concat(m.data.playerSkillsLibrary!).Single(s => s.GlobalID == slot.ExternalId).CardsAmount;
            Assert.Equal(client.Account(a => a.Skills.Single(s => s.GlobalId == slot.ExternalId).Cards), held);
        }
        Assert.Equal(0, client.Alerts.OpenCount);
    }

    [Fact]
    public async Task A_chest_adds_new_cards_beside_the_owned_ones_and_pays_a_duplicate_with_the_owned_copys_price()
    {
        var (client, screens) = await RichInMenu();
        await using var _ = client;
        var m = client.Manager;
        var d = m.data;
        var worn = d.playerItemsEquipped![0];
        // Prices differ, so the price that is paid shows whose it is.
        worn.Price = 77;
        var (first, second) = (d.playerItemsSearch![0], d.playerItemsSearch[1]);
        var equippedSkill = d.playerSkillsEquipped![0];
        var (newSkill, otherNewSkill) = (d.playerSkillsSearch![0], d.playerSkillsSearch[1]);
        var library = d.playerSkillsLibrary!.ToList();
        var equippedCards = equippedSkill.CardsAmount;
        var coins = d.playerInfo.Coins;
        client.Backend.World.Backend.ScriptedChests.Enqueue(
        [
            new RewardItem { Type = RewardType.Item, ExternalId = first.GlobalID, Value = 1 },
            new RewardItem { Type = RewardType.Item, ExternalId = second.GlobalID, Value = 1 },
            new RewardItem { Type = RewardType.Item, ExternalId = worn.GlobalID, Value = 1 },
            new RewardItem { Type = RewardType.Skill, ExternalId = equippedSkill.GlobalID, Value = 4 },
            new RewardItem { Type = RewardType.Skill, ExternalId = newSkill.GlobalID, Value = 2 },
            new RewardItem { Type = RewardType.Skill, ExternalId = otherNewSkill.GlobalID, Value = 3 },
            // A second card of a skill the same chest just brought goes to its library copy.
            new RewardItem { Type = RewardType.Skill, ExternalId = newSkill.GlobalID, Value = 1 },
        ]);

        client.Game.Post(() => m.RequestOpenSlot(0, GrpcDataManager.TokenChestsTutorialKind, null));
        Assert.True(client.RunUntil(() => screens.Calls.Any(c => c.StartsWith("StartShowSlotsInChestOpeningWindow", StringComparison.Ordinal))), client.LogText);

        Assert.Equal([first, second], d.playerItemsInventory!);
        Assert.Equal(coins + 77, d.playerInfo.Coins);
        Assert.Equal(equippedCards + 4, equippedSkill.CardsAmount);
        Assert.Contains($"UpdateEquippedSkillCards:{equippedSkill.GlobalID}", screens.Calls);
        Assert.Equal(library.Append(newSkill).Append(otherNewSkill), d.playerSkillsLibrary!);
        Assert.Equal((3, 3), (newSkill.CardsAmount, otherNewSkill.CardsAmount));
        // The skills found for the first time are drawn into the library, and the card added later redraws its copy there.
        Assert.Contains("UpdateLibrary", screens.Calls);
        Assert.Contains($"RedrawLibrarySkill:{newSkill.GlobalID}", screens.Calls);
    }

    // The tutorial waits at stages 1 and 7 for a capsule to be opened.
    [Theory]
    [InlineData(1, 2)]
    [InlineData(7, 8)]
    [InlineData(3, 3)]
    public async Task Opening_a_slot_moves_the_tutorial_on_only_at_its_capsule_stages(int stage, int after)
    {
        var (client, screens) = await RichInMenu();
        await using var _ = client;
        var m = client.Manager;
        client.Game.Post(() => m.tutorialStage = stage);
        client.Game.RunFrame();

        client.Game.Post(() => m.RequestOpenSlot(0, GrpcDataManager.MarketCoinsKind, null));
        Assert.True(client.RunUntil(() => client.Account(a => a.Coins) == m.data.playerInfo.Coins && client.Account(a => a.Coins) > 1000), client.LogText);
        client.RunFor(0.3);

        Assert.Equal(after, m.tutorialStage);
    }
}
