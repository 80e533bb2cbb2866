/*
 * Walks a new guest through the tutorial's rewards and checks that the backend's data allows each
 * step. The tests act through small helpers: Open, Upgrade and Equip change the player, while
 * Equipped, Library, Me and TutorialCapsules fetch the state afresh, so each assertion sees the
 * result of the steps before it. Order matters inside a test, since the first capsule supplies the
 * cards that the upgrades spend, and the upgrades raise the level needed for the last equip.
 * Expected skills and amounts come from TutorialKit.
 */
extern alias devservers;
using devservers::Dravod;
using devservers::Dravodenum;
using devservers::Dravodreward;
using devservers::Dravodstruct;
using devservers::DevServers.Backend;
using devservers::DevServers.Parties;
using Integration.Tests.Support;
using Empty = Google.Protobuf.WellKnownTypes.Empty;

namespace Integration.Tests.Backend;

/// <summary>The stand-in's data against the tutorial's tasks, walked over real gRPC as a new guest meets them.</summary>
public sealed class TutorialDataTests : IAsyncLifetime
{
    /// <summary>
    /// Set by InitializeAsync for each test case, so capsules opened in one test are unopened for
    /// the guest of the next.
    /// </summary>
    private RunningParty _backend = null!;
    private BackendClient _player = null!;

    public async Task InitializeAsync()
    {
        _backend = await RunningParty.StartAsync(DevParties.Backend);
        _player = await BackendClient.GuestAsync(_backend);
    }

    public async Task DisposeAsync() => await _backend.DisposeAsync();

    [Fact]
    public async Task A_new_guest_holds_one_damaging_skill_in_slot_two_and_nothing_in_the_library()
    {
        // Single fails on an empty list as well as on a second skill.
        var equipped = Assert.Single(await Equipped());
        Assert.Equal((TutorialKit.StartingSkill, TutorialKit.StartingSlot, SkillType.Active, 1, 0),
            (equipped.GlobalID, equipped.SlotEquippedID, equipped.Type, equipped.Level, equipped.CardsAmount));
        Assert.Contains("damageMax", equipped.Property);
        Assert.Empty(await Library());
        Assert.Equal(1, (await Me()).LevelID);
    }

    [Fact]
    public async Task The_tutorial_capsules_report_a_balance_of_one_until_each_is_opened_and_open_once()
    {
        // Balance is 1 while a capsule can be opened and drops to 0 afterwards.
        Assert.Equal([1, 1], (await TutorialCapsules()).Select(s => s.Balance));

        await Open(0);
        var capsules = await TutorialCapsules();
        Assert.Equal([0, 1], capsules.Select(s => s.Balance));
        Assert.Equal(RewardSlotStatus.Purchased, capsules[0].Status);
        // An opened capsule stays in the list as Purchased, so index 0 still finds it and the
        // refusal comes from OpenSlot, not from the lookup.
        await BackendClient.Refused(() => Open(0));

        await Open(1);
        Assert.Equal([0, 0], (await TutorialCapsules()).Select(s => s.Balance));
    }

    // Capsule 0, the two upgrades (the second reaching level 2, which opens the passive slot) and the two equips.
    [Fact]
    public async Task The_first_capsule_gives_the_cards_of_two_upgrades_the_heal_and_a_passive_skill()
    {
        // Rewards are compared in order. Coins carry 0 as their external ID, skills their global
        // ID, and Value is the number of coins or cards.
        var granted = (await Open(0)).Items.Select(i => (i.Type, i.ExternalId, i.Value));
        Assert.Equal(
            [(RewardType.Coins, 0, TutorialKit.FirstCapsuleCoins), (RewardType.Skill, TutorialKit.StartingSkill, 2),
             (RewardType.Skill, TutorialKit.HealSkill, 2), (RewardType.Skill, TutorialKit.PassiveSkill, 1)], granted);
        // The library shows the new skills in the order the tutorial aims at them.
        Assert.Equal([TutorialKit.HealSkill, TutorialKit.PassiveSkill], (await Library()).Select(s => s.GlobalID));
        // The passive skill is missing because its single card does not cover its next level.
        Assert.Equal([TutorialKit.StartingSkill, TutorialKit.HealSkill], await Upgradable());

        await Upgrade(TutorialKit.StartingSkill);
        Assert.Equal(1, (await Me()).LevelID);
        Assert.Equal([TutorialKit.HealSkill], await Upgradable());
        await Upgrade(TutorialKit.HealSkill);
        var me = await Me();
        // The two upgrades together fill level 1 exactly, leaving 0 experience; one alone leaves
        // the player at level 1.
        Assert.Equal((2, 0), (me.LevelID, me.Experience));
        Assert.Empty(await Upgradable());

        await Equip(TutorialKit.HealSkill, 1);
        await Equip(TutorialKit.PassiveSkill, 4);
        // The list comes back in slot order, not in the order of equipping: the heal skill in slot
        // 1 precedes the starting skill that was there first.
        Assert.Equal([(1, TutorialKit.HealSkill), (2, TutorialKit.StartingSkill), (4, TutorialKit.PassiveSkill)],
            (await Equipped()).Select(s => (s.SlotEquippedID, s.GlobalID)));
    }

    [Fact]
    public async Task The_second_capsule_gives_one_Rare_item_that_can_be_worn()
    {
        var granted = (await Open(1)).Items;
        var item = Assert.Single(granted, i => i.Type == RewardType.Item);
        Assert.DoesNotContain(granted, i => i.Type == RewardType.Skill);
        // A new guest owns no unworn items, so the only one here must be the item just granted,
        // matched by its local ID.
        var owned = Assert.Single((await _player.Call<ListItems>("PlayerItemsUnEquipped")).Items);
        Assert.Equal((item.LocalId, RarityType.Rare), (owned.LocalID, owned.RarityType));

        // Items are equipped by LocalID, the player's own copy, whereas skills are addressed by
        // global ID.
        await _player.Call<ItemRequest, Empty>("ItemEquip", new ItemRequest { ItemID = owned.LocalID });

        Assert.Contains((await _player.Call<PlayerRequest, ListItems>("PlayerItemsEquipped", new PlayerRequest())).Items,
            i => i.LocalID == owned.LocalID && i.RarityType == RarityType.Rare);
    }

    // The capsule balances the tutorial shows in the menu: only the capsule it aims at is ready to open.
    [Theory]
    [InlineData(100, 5, 1, 0)]
    [InlineData(0, 5, 0, 0)]
    [InlineData(10, 10, 0, 1)]
    [InlineData(10, 0, 0, 0)]
    [InlineData(20, 1, 0, 0)]
    public async Task The_battle_capsules_needs_fit_the_tutorials_shown_balances(int general, int win, int generalReady, int winReady)
    {
        var capsules = await _player.Slots("tokenChests");
        // Integer division gives 1 when the balance covers the price once and 0 when it falls
        // short. The rows confine the general price to 51–100 (100 gives 1) and the win price to
        // 6–10 (5 gives 0, 10 gives 1).
        Assert.Equal((generalReady, winReady), (general / capsules[0].CurrencyNeed, win / capsules[1].CurrencyNeed));
    }

    // The skills with the cards for their next level, equipped first, as the tutorial's upgrade aims collect them.
    private async Task<List<int>> Upgradable() =>
        [.. (await Equipped()).Concat(await Library()).Where(s => s.CardsAmount >= s.NextLevel.CardsAmount).Select(s => s.GlobalID)];

    private async Task<Player> Me() => await _player.Call<Player>("PlayerDetail");

    /// <summary>
    /// An empty PlayerRequest answers for the calling player.
    /// </summary>
    private async Task<List<Skill>> Equipped() => [.. (await _player.Call<PlayerRequest, ListSkills>("PlayerSkillEquipped", new PlayerRequest())).Skills];

    private async Task<List<Skill>> Library() => [.. (await _player.Call<ListSkills>("PlayerSkillUnEquipped")).Skills];

    /// <summary>
    /// Takes the skill's global ID, as held in TutorialKit.
    /// </summary>
    private Task<Skill> Upgrade(int skill) => _player.Call<SkillRequest, Skill>("SkillUpgrade", new SkillRequest { SkillID = skill });

    private Task<Empty> Equip(int skill, int slot) => _player.Call<SkillRequest, Empty>("SkillEquip", new SkillRequest { SkillID = skill, SlotID = slot });

    /// <summary>
    /// Takes the capsule's position, 0 or 1, and looks up the slot ID that OpenSlot expects. The
    /// lookup costs an extra call but leaves no IDs for the tests to keep.
    /// </summary>
    private async Task<ListRewardItem> Open(int capsule)
    {
        var slot = (await TutorialCapsules())[capsule];
        return await _player.Call<OpenSlotRequest, ListRewardItem>("OpenSlot", new OpenSlotRequest { SlotID = slot.Id });
    }

    private Task<List<RewardGroupSlot>> TutorialCapsules() => _player.Slots("tokenChestsTutorial");
}
