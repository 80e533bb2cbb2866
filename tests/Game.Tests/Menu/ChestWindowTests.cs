/*
 * Drives the chest opening window and the two battle capsules in a hosted scene, moving time by
 * hand and reading what is on screen. Chest loads the scene, picks up the manager and window from
 * their singletons, and feeds rewards in through Open. A reveal then alternates between animation
 * and waiting: a press counts once slotAnimationIsShown or afterviewAnimationIsShown is set, which
 * TapWhenReady waits for. After the last reward comes the summary, and one more tap closes the
 * window. Redraws records the screen refreshes that this closing asks for. The capsule tests read
 * tokenChests through the battle panel instead.
 */
using Dravodreward;
using Dravodstruct;
using Engine.Core;
using Game.Backend;
using Game.Common.Catalogues;
using Game.Menu;
using Game.Scenes;

namespace Game.Tests.Menu;

/// <summary>The chest window and the battle capsules on the shop fixture player.</summary>
public sealed class ChestWindowTests
{
    /// <summary>
    /// Stands in for the card screens and keeps the calls in the order they arrive, so a test can
    /// check both which redraws happened and their sequence.
    /// </summary>
    private sealed class Redraws : ICardScreens
    {
        public List<string> Calls { get; } = new();

        public void UpdateItemLists() => Calls.Add(nameof(UpdateItemLists));

        public void UpdateInventory() => Calls.Add(nameof(UpdateInventory));

        public void UpdateLibraryList() => Calls.Add(nameof(UpdateLibraryList));

        public void UpdateLibrary() => Calls.Add(nameof(UpdateLibrary));

        public void ResetLayout() => Calls.Add(nameof(ResetLayout));
    }

    /// <summary>
    /// Owns the game host, so a test holds it in a using declaration. Open may be called once the
    /// constructor has returned.
    /// </summary>
    private sealed class Chest : IDisposable
    {
        public Chest()
        {
            Game = new GameHost();
            // The scene must be loaded before the next two lines, since the manager and the window
            // are reached through static instances that the scene brings to life.
            Game.Runtime.LoadSceneNow(ShopPreviews.Capsules);
            Manager = GrpcDataManager.instance!;
            Window = MenuNotificator.Instance!.chestOpeningWindow!;
            // Gives the scene's objects their first frames before a test touches them.
            Game.RunFrames(2);
        }

        public GameHost Game { get; }

        public GrpcDataManager Manager { get; }

        public ChestOpeningManager Window { get; }

        /// <summary>
        /// Looked up on each access and not stored by the constructor, so it follows the current
        /// MainMenu instance.
        /// </summary>
        public MainMenuBattlePanel Battle => MainMenu.Instance!.battlePanel!;

        public void Open(RewardType look, params RewardItem[] rewards)
        {
            // The rewards have to be in tempChestSlots before the window starts showing slots,
            // because the window takes them from there.
            Manager.data.tempChestSlots = [.. rewards];
            MenuNotificator.Instance!.ShowChestOpeningWindow();
            MenuNotificator.Instance.StartShowSlotsInChestOpeningWindow((int)look);
        }

        /// <summary>Runs until the window waits for a tap, then taps; false when it never waited.</summary>
        public bool TapWhenReady()
        {
            // Either flag means that a tap is accepted, so the same helper serves for rewards and
            // for the summary. The limit of 600 turns a window that never becomes ready into a
            // false result instead of an endless wait.
            if (!Game.RunUntil(() => Window.slotAnimationIsShown || Window.afterviewAnimationIsShown, 600)) return false;
            Window.PushNextSlotButton();
            return true;
        }

        public void Dispose() => Game.Dispose();
    }

    private static RewardItem Coins(int value) => new() { Type = RewardType.Coins, Value = value };

    private static RewardItem SkillCards(int id, int value) => new() { Type = RewardType.Skill, ExternalId = id, Value = value };

    [Fact]
    public void Each_tap_reveals_the_next_reward_and_the_last_one_shows_the_summary()
    {
        using var chest = new Chest();
        chest.Open(RewardType.ChestMarketWeekday, Coins(60), new RewardItem { Type = RewardType.Crystals, Value = 5 }, SkillCards(9, 2));
        var w = chest.Window;
        Assert.Same(chest.Window.chestTokenGeneralAnimController, w.animator!.Controller);
        // Right after opening, the counter still includes the first reward, hence 3 of 3.
        Assert.Equal(("Coins", "x60", "3"), (w.objectNameText!.Text, w.amountText!.Text, w.slotsLeftAmountText!.Text));

        Assert.True(chest.TapWhenReady());
        // The tap does not swap the texts at once; the short run lets the next reward replace the
        // current one.
        chest.Game.RunSeconds(0.2f);
        Assert.Equal(("Crystals", "x5", "2"), (w.objectNameText.Text, w.amountText.Text, w.slotsLeftAmountText.Text));
        Assert.True(chest.TapWhenReady());
        // This third tap leaves the last reward and leads to the summary, so three rewards take
        // three taps to get there.
        Assert.True(chest.TapWhenReady());

        Assert.True(chest.Game.RunUntil(() => w.afterviewAnimationIsShown));
        // The summary has six cells; those without a reward must be switched off.
        Assert.Equal([true, true, true, false, false, false], w.afterviewSlots.Select(c => c.GameObject.ActiveSelf));
        Assert.Equal(["x60", "x5", "x2"], w.afterviewSlots.Take(3).Select(c => c.amountText!.Text));
        Assert.False(w.slotsLeftAmountPanel!.ActiveSelf);
    }

    /// <summary>
    /// With five rewards the fourth goes to cell 5 instead of cell 3, so cell 3 stays empty. The
    /// values 1 to 5 make the reward in a cell recognisable by its text.
    /// </summary>
    [Fact]
    public void A_chest_of_five_fills_the_summary_cells_0_1_2_5_4()
    {
        using var chest = new Chest();
        chest.Open(RewardType.ChestMarketHoliday, Coins(1), Coins(2), Coins(3), Coins(4), Coins(5));
        var w = chest.Window;
        var order = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            Assert.True(chest.Game.RunUntil(() => w.slotAnimationIsShown));
            // Read before the tap, while the index still belongs to the reward on show.
            order.Add(w.lastEditedAfterviewSlotIndex);
            w.PushNextSlotButton();
        }
        Assert.Equal([0, 1, 2, 5, 4], order);
        Assert.Equal("x4", w.afterviewSlots[5].amountText!.Text);
        Assert.False(w.afterviewSlots[3].GameObject.ActiveSelf);
    }

    // Guards a crash: a chest with more rewards than summary cells.
    [Fact]
    public void More_rewards_than_cells_are_all_revealed_and_the_summary_keeps_its_six()
    {
        using var chest = new Chest();
        // The values 1 to 8 give two rewards more than the six summary cells can hold.
        var rewards = Enumerable.Range(1, 8).Select(Coins).ToArray();
        chest.Open(RewardType.ChestMarketItem, rewards);
        for (var i = 0; i < rewards.Length; i++) Assert.True(chest.TapWhenReady(), $"reward {i} never waited for a tap");
        Assert.True(chest.Game.RunUntil(() => chest.Window.afterviewAnimationIsShown));
        Assert.All(chest.Window.afterviewSlots, c => Assert.True(c.GameObject.ActiveSelf));
        // The position reaches 8, so the last two rewards were passed through as well even though
        // they have no cell.
        Assert.Equal(8, chest.Window.chestPositionCurrent);
    }

    [Fact]
    public void A_duplicate_item_turns_into_its_price_in_coins_in_the_window_and_the_summary()
    {
        using var chest = new Chest();
        // The reward carries just an id, so the price of 75 and the rarity of 3 must be found in
        // this catalogue entry.
        chest.Manager.data.allItemsSO.list.Add(new ItemSO { globalID = 40, price = 75, rarityInt = 3, cardSprite = CardPictures.Create("Item", 40, Dravodenum.RarityType.Epic) });
        chest.Open(RewardType.ChestMarketItem, new RewardItem { Type = RewardType.Item, ExternalId = 40, Value = 1, isDuplicate = true });
        var w = chest.Window;
        // The duplicate first appears as the item itself, "x1", and changes into coins during its
        // animation. The order of the checks around RunUntil depends on this.
        Assert.Equal("x1", w.amountText!.Text);
        // A duplicate's rarity does not count as an epic find.
        Assert.Equal((0, false), (w.epics, w.epicCardEffectsContainer!.ActiveSelf));

        Assert.True(chest.Game.RunUntil(() => w.slotAnimationIsShown));

        Assert.Equal(("Coins", "x75"), (w.objectNameText!.Text, w.amountText.Text));
        Assert.Same(w.coinsSprite, w.objectImage!.Sprite);
        // The summary cell must hold the converted reward, not the item that was first shown.
        Assert.Equal("x75", w.afterviewSlots[0].amountText!.Text);
        Assert.Same(w.coinsSprite, w.afterviewSlots[0].cardImage!.Sprite);
    }

    /// <summary>
    /// The held count already includes the chest's cards, so the count starts at held minus given:
    /// 7 held with 3 given runs from 4 to 7. The mark appears when the end reaches the need, as in
    /// 2/2 and 12/10, and not at 7/10. At the last level the cards stand against themselves, 9/9,
    /// without a mark.
    /// </summary>
    public static TheoryData<string, int, int?, int, string, bool> Skills => new()
    {
        // because, cards held after the chest (-1: new), next level's need (null: last level), cards given, bar at the end, upgrade mark
        { "a new skill counts from 0 against 2", -1, 2, 2, "2/2", true },
        { "an owned skill counts from before the chest", 7, 10, 3, "7/10", false },
        { "an owned skill reaching its next level", 12, 10, 4, "12/10", true },
        { "a skill at its last level shows its cards full", 9, null, 3, "9/9", false },
    };

    [Theory]
    [MemberData(nameof(Skills))]
    public void A_skill_reward_counts_its_cards_toward_the_next_level(string because, int held, int? need, int given, string bar, bool upgrade)
    {
        using var chest = new Chest();
        var d = chest.Manager.data;
        const int id = 9;
        // Clears id 9 first, so that the row with -1 really meets a player without the skill and
        // the other rows do not meet two of them.
        d.playerSkillsSearch!.RemoveAll(s => s.GlobalID == id);
        if (held >= 0)
        {
            var skill = ShopPreviews.FixtureSkill(id, Dravodenum.RarityType.Epic, held, need ?? 0);
            // The fixture takes a plain number, so a null need goes in as 0 and the last level is
            // set here by removing NextLevel.
            if (need is null) skill.NextLevel = null;
            d.playerSkillsLibrary!.Add(skill);
        }
        chest.Open(RewardType.ChestMarketWeekday, SkillCards(id, given));

        // Long enough for the reveal and the card count to finish; the expected text is the one at
        // the end of the count.
        chest.Game.RunSeconds(2.5f);

        var w = chest.Window;
        Assert.True(bar == w.skillClapper!.targetText!.Text, because + ": " + w.skillClapper.targetText.Text);
        Assert.True(upgrade == w.canUpgradeSkill, because);
        Assert.Equal(upgrade, w.objectsForAvailableUpgrade[0].ActiveSelf);
    }

    [Fact]
    public void A_tap_while_a_reward_animates_does_nothing()
    {
        using var chest = new Chest();
        chest.Open(RewardType.ChestMarketWeekday, Coins(10), Coins(20));
        var w = chest.Window;
        // Out of the chest, still rising.
        chest.Game.RunSeconds(0.6f);

        // Pressed directly and not through TapWhenReady, which would wait until the press was
        // allowed.
        w.PushNextSlotButton();
        chest.Game.RunSeconds(0.3f);

        // The counter reads 1 because the first reward has left the chest. An accepted tap would
        // have moved on towards "x20".
        Assert.Equal(("x10", "1"), (w.amountText!.Text, w.slotsLeftAmountText!.Text));
        Assert.True(chest.TapWhenReady());
        chest.Game.RunSeconds(0.2f);
        Assert.Equal("x20", w.amountText.Text);
    }

    /// <summary>
    /// Rarity 3 counts as epic and 1 does not. The names come from nameof because IsInvoking looks
    /// a scheduled method up by its name.
    /// </summary>
    public static TheoryData<int, string> FinalSounds => new()
    {
        { 3, nameof(ChestOpeningManager.PlaySoundAfterviewWithEpic) },
        { 1, nameof(ChestOpeningManager.PlaySoundAfterviewNoEpic) },
    };

    [Theory]
    [MemberData(nameof(FinalSounds))]
    public void The_summary_sounds_epic_only_when_an_epic_was_found(int rarity, string sound)
    {
        using var chest = new Chest();
        chest.Manager.data.allSkillsSO.list.Add(new SkillSO { globalID = 30, rarityInt = rarity });
        // The skill comes last, so its rarity has to be remembered when the summary starts.
        chest.Open(RewardType.ChestMarketWeekday, Coins(10), SkillCards(30, 1));
        Assert.True(chest.TapWhenReady());
        Assert.True(chest.Game.RunUntil(() => chest.Window.slotAnimationIsShown));

        chest.Window.PushNextSlotButton();

        // Checked straight after the tap, with no frame run in between, while the sound is still
        // scheduled.
        Assert.True(chest.Window.IsInvoking(sound));
    }

    [Fact]
    public void The_last_tap_redraws_the_library_and_inventory_and_closes_the_window()
    {
        using var chest = new Chest();
        var redraws = new Redraws();
        // Installed before the chest opens, so the list holds the calls of this one opening from
        // its start.
        chest.Manager.CardScreens = redraws;
        chest.Open(RewardType.ChestMarketHoliday, Coins(10));
        Assert.True(chest.TapWhenReady());
        // The first tap led from the single reward to the summary; this one closes the summary.
        // The four redraws are made within the press, so they are checked before time moves on.
        Assert.True(chest.TapWhenReady());
        Assert.Equal(["UpdateItemLists", "UpdateInventory", "UpdateLibraryList", "UpdateLibrary"], redraws.Calls);

        chest.Game.RunSeconds(0.2f);

        Assert.False(chest.Window.GameObject.ActiveSelf);
        Assert.Null(chest.Window.animator!.Controller);
        // The layout is reset last, after the redraws and during the closing delay, which is why
        // it is missing from the list above.
        Assert.Equal("ResetLayout", redraws.Calls[^1]);
        // Taps after the summary do nothing more.
        chest.Window.PushNextSlotButton();
        // Four redraws and one layout reset make five; a sixth call would mean that the closed
        // window still reacted.
        Assert.Equal(5, redraws.Calls.Count);
    }

    [Fact]
    public void A_capsule_shows_its_ready_count_and_the_tokens_toward_the_next()
    {
        using var chest = new Chest();
        var general = chest.Battle.tokenChestGeneral!;
        Assert.Equal((2, 50, 100), (general.availableChestsAmount, general.currentCurrencyAmountVisible, general.maxCurrencyAmount));
        Assert.Equal(("2", "50/100", 0.5f), (general.availableChestsAmountText!.Text, general.amountText!.Text, general.sliderImage!.FillAmount));
        // A capsule with at least one ready shows its count and the full picture; one with none
        // ready, like the win capsule below, shows the progress picture instead.
        Assert.Equal((true, true, false), (general.availableChestsAmountPanel!.ActiveSelf, general.fullChestPanel!.ActiveSelf, general.progressChestPanel!.ActiveSelf));

        var win = chest.Battle.tokenChestWin!;
        Assert.Equal((0, 30, "30/50"), (win.availableChestsAmount, win.currentCurrencyAmountVisible, win.amountText!.Text));
        Assert.Equal((false, false, true), (win.availableChestsAmountPanel!.ActiveSelf, win.fullChestPanel!.ActiveSelf, win.progressChestPanel!.ActiveSelf));
        // The collecting capsule's picture follows its progress: 30 of 50 is the third of four.
        Assert.Same(win.clapper!.sprites[2], win.clapper.slotImage!.Sprite);
    }

    [Fact]
    public void Won_tokens_count_past_the_full_mark_then_the_capsule_shows_one_ready()
    {
        using var chest = new Chest();
        var win = chest.Battle.tokenChestWin!;
        chest.Manager.data.tokenChests![1].Balance = 45;
        // Makes the capsule take 45 as its shown balance, so the win below counts up from there.
        win.UpdateAppearance();

        // 45 and 15 make 60 against a price of 50. The text first runs on to "60/50", and then the
        // capsule splits it into one ready and 10 left over.
        chest.Manager.ChangeTokenWinlOnClientWithEffects(15, null);
        // The count begins after CounterDelay; the extra 0.1 seconds lands inside the bounce.
        chest.Game.RunSeconds(GrpcDataManager.CounterDelay + 0.1f);
        Assert.True(win.sliderAnimator!.GetCurrentAnimatorStateInfo(0).IsName("Bounce"), "the bar did not bounce");
        chest.Game.RunSeconds(0.7f);
        Assert.Equal("60/50", win.amountText!.Text);

        chest.Game.RunSeconds(0.5f);
        Assert.Equal((1, "10/50", true), (win.availableChestsAmount, win.amountText.Text, win.fullChestPanel!.ActiveSelf));
    }

    // Guards a refused purchase: a capsule whose tokens do not reach its price must not be sent to the backend.
    [Fact]
    public void A_capsule_short_of_its_price_does_not_open()
    {
        using var chest = new Chest();
        var win = chest.Battle.tokenChestWin!;

        win.PushSlot();

        // The balance of 30 is below the price of 50, so the press must leave no trace: no tokens
        // taken, no window and no analytics record.
        Assert.Equal(30, chest.Manager.data.tokenChests![1].Balance);
        Assert.False(chest.Window.GameObject.ActiveSelf);
        Assert.DoesNotContain(chest.Game.Platform.Analytics.Records, r => r.Name == "battle_capsule_opened");
    }
}
