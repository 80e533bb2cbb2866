/*
 * Checks single card widgets: which buttons a tap opens, the upgrade marks, equipped and empty
 * cards, cards not yet found, missing sprites and the pulsing slot frame. Most tests use Fixture,
 * which sets up a game, a backend manager and a canvas, then create a card from a template,
 * initialise it with data from Skill or Item and tap it. Initialisation comes before the tap,
 * because the card's data and the manager's coins and tutorial stage decide what is shown. The
 * Skill and Item builders also supply the grid tests.
 */
using Dravodenum;
using Dravodstruct;
using Engine.Core;
using Engine.Ui;
using Game.Backend;
using Game.Common.Catalogues;
using ItemType = Dravodenum.ItemType;
using Game.Menu;
using Game.Scenes;
using Game.Tests.Backend;

namespace Game.Tests.Menu;

public sealed class CardWidgetTests
{
    /// <summary>
    /// The integer fields are the enum values less one and serve as zero-based indexes, so both
    /// forms must agree unless a test breaks them on purpose. A null need leaves NextLevel null,
    /// which is how a skill at its last level is represented.
    /// </summary>
    internal static Skill Skill(int id, int cards = 1, int? need = 2, int price = 100, RarityType rarity = RarityType.Common, SkillType type = SkillType.Active, int arena = 1, int level = 1) => new()
    {
        GlobalID = id,
        Level = level,
        CardsAmount = cards,
        RarityType = rarity,
        RarityInt = (int)rarity - 1,
        Type = type,
        TypeInt = (int)type - 1,
        ArenaID = arena,
        SpriteImage = CardPictures.Create("Skill", id, rarity),
        NextLevel = need is { } n ? new SkillUpgradeRequirement { CardsAmount = n, Price = price, Experience = 20 } : null,
    };

    /// <summary>
    /// The global id is the local id plus 100, so Item(7) has global id 107 and a mix-up of the two
    /// ids shows in a test.
    /// </summary>
    internal static Item Item(int localId, ItemType type = ItemType.Top, RarityType rarity = RarityType.Common) => new()
    {
        GlobalID = 100 + localId,
        LocalID = localId,
        Type = type,
        TypeInt = (int)type - 1,
        RarityType = rarity,
        RarityInt = (int)rarity - 1,
        SpriteImage = CardPictures.Create("Item", 100 + localId, rarity),
    };

    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// The host comes first, because the manager and the canvas are spawned into it. The
        /// default stage is the finished tutorial, so tutorial limits apply only where a test asks
        /// for them.
        /// </summary>
        public Fixture(int coins = 0, int stage = GrpcDataManager.TutorialFinished)
        {
            Game = new GameHost();
            Manager = StartUpRulesTests.Spawn();
            Manager.tutorialStage = stage;
            Manager.data.playerInfo.Coins = coins;
            Parent = UiFactory.Canvas("Cards").Transform;
        }

        public GameHost Game { get; }

        public GrpcDataManager Manager { get; }

        public Transform Parent { get; }

        public T Make<T>(Prefab template) where T : CardBase => EngineObject.Instantiate(template, Parent).GetComponent<T>()!;

        /// <summary>
        /// Calls the click handler directly, so neither a pointer position nor a frame is needed.
        /// </summary>
        public static void Tap(CardBase card) => card.OnPointerClick(new PointerEventData());

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void A_tap_opens_that_cards_buttons_closes_every_other_cards_and_a_second_tap_keeps_them()
    {
        using var f = new Fixture();
        var a = f.Make<CardSkill>(CardTemplates.SkillCard);
        var b = f.Make<CardSkill>(CardTemplates.SkillCard);
        a.InitializeSkillInLibrary(Skill(1));
        b.InitializeSkillInLibrary(Skill(2));

        Fixture.Tap(a);
        Assert.True(a.buttonsAreShown);
        Assert.True(a.infoButton!.GameObject.ActiveSelf && a.equipButton!.GameObject.ActiveSelf && a.darkImageBG!.ActiveSelf);
        Fixture.Tap(b);
        Assert.False(a.buttonsAreShown);
        Assert.False(a.infoButton.GameObject.ActiveSelf || a.darkImageBG.ActiveSelf);
        Assert.True(b.buttonsAreShown);
        // A tap on an open card must not toggle it shut; its buttons close only through another
        // card or an action.
        Fixture.Tap(b);
        Assert.True(b.buttonsAreShown);

        // A disabled card hears no taps.
        a.GameObject.SetActive(false);
        // Card b is still open here. The tap has to open a and close b, which shows that switching
        // a off and on again leaves it able to hear taps and to close the others.
        a.GameObject.SetActive(true);
        Fixture.Tap(a);
        Assert.Equal((true, false), (a.buttonsAreShown, b.buttonsAreShown));
    }

    /// <summary>
    /// The price is 100 in each row with a next level, so 99 coins fall just short and 100 are just
    /// enough. Cards alone bring the arrow and the upgrade button; the pulse needs the coins too.
    /// </summary>
    public static TheoryData<string, int, int?, int, bool, bool, bool, string> Marks => new()
    {
        // because, cards, needed, coins, arrow, pulsing, upgrade button instead of info, cards text
        { "too few cards: no marks, the info button", 1, 2, 500, false, false, false, "1/2" },
        { "exactly the cards but coins short: the arrow and the upgrade button, no pulse", 2, 2, 99, true, false, true, "2/2" },
        { "cards and coins enough: the marks pulse", 3, 2, 100, true, true, true, "3/2" },
        { "the last level has no next one: max, no marks, the info button", 9, null, 500, false, false, false, "Max" },
    };

    [Theory]
    [MemberData(nameof(Marks))]
    public void The_upgrade_marks_follow_cards_then_coins_and_a_last_level_reads_max(
        string because, int cards, int? need, int coins, bool arrow, bool pulsing, bool upgrade, string text)
    {
        using var f = new Fixture(coins);
        var card = f.Make<CardSkill>(CardTemplates.SkillCard);
        card.InitializeSkillInLibrary(Skill(4, cards, need, price: 100));
        // The info and upgrade buttons appear only on an open card, so the tap has to come before
        // the checks. One of the two is shown, never both.
        Fixture.Tap(card);

        Assert.True(arrow == card.arrowIconUp!.ActiveSelf, because);
        Assert.True(pulsing == card.arrowIconUpAnimation!.ActiveSelf, because);
        Assert.True(upgrade == card.upgradeButton!.GameObject.ActiveSelf, because);
        Assert.True(!upgrade == card.infoButton!.GameObject.ActiveSelf, because);
        Assert.Equal(text, card.cardAmountText!.Text);
        // The bar is capped at full: 1 of 2 cards gives 0.5, while 3 of 2 gives 1. A last level
        // has no divisor and counts as full.
        Assert.Equal(need is null ? 1f : Math.Min(1f, cards / (float)need), card.cardAmountSliderCommon!.FillAmount);
        Assert.Equal(need is null ? string.Empty : "100", card.upgradePriceText!.Text);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void During_the_upgrade_stages_of_the_tutorial_a_skill_card_never_offers_equip(int stage)
    {
        using var f = new Fixture(stage: stage);
        var card = f.Make<CardSkill>(CardTemplates.SkillCard);
        card.InitializeSkillInLibrary(Skill(1));
        Fixture.Tap(card);
        // The card still opens at these stages; only the equip button is held back.
        Assert.True(card.buttonsAreShown);
        Assert.False(card.equipButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void An_equipped_card_offers_only_info_and_its_info_opens_the_window_as_equipped()
    {
        // The full menu scene is needed here, because the info button opens a window that belongs
        // to the menu's hub.
        using var menu = new MenuSceneFixture();
        var manager = StartUpRulesTests.Spawn();
        manager.tutorialStage = GrpcDataManager.TutorialFinished;
        var card = EngineObject.Instantiate(CardTemplates.SkillCard, menu.Menu.Transform).GetComponent<CardSkill>()!;
        card.InitializeSkillEquip(Skill(3));
        Fixture.Tap(card);
        Assert.Equal((true, false), (card.infoButton!.GameObject.ActiveSelf, card.equipButton!.GameObject.ActiveSelf));
        Assert.Same(card, menu.Menu.cardWithOpenButtons);

        card.InfoButtonClick();

        Assert.False(card.buttonsAreShown);
        var window = menu.Hub.skillCardInfoWindow!;
        Assert.True(window.GameObject.ActiveSelf);
        // The window is told that the card is already equipped, so it must not offer to equip it
        // again.
        Assert.False(window.canEquip);
        Assert.Equal(3, window.cardGlobalID);
    }

    [Fact]
    public void A_tap_on_an_empty_item_slot_opens_nothing_and_closes_an_open_item_card()
    {
        using var f = new Fixture();
        var item = f.Make<CardItem>(CardTemplates.ItemCard);
        var empty = f.Make<CardItem>(CardTemplates.ItemCard);
        item.InitializeItemInInventory(Item(7));
        // The slot is filled first and emptied afterwards, so the checks at the end show that the
        // old id, picture and frame are really replaced.
        empty.InitializeItemInInventory(Item(8));
        empty.ShowEmptyItemSlot();
        Fixture.Tap(item);
        Assert.True(item.buttonsAreShown);

        Fixture.Tap(empty);

        Assert.Equal((false, false), (item.buttonsAreShown, empty.buttonsAreShown));
        Assert.Equal((-1, false), (empty.cardLocalID, empty.cardImage!.Enabled));
        Assert.Same(CardChrome.EmptySlotFrame, empty.frameImage!.Sprite);
    }

    /// <summary>
    /// The comparison is strict: with planet 3 reached, a skill from planet 3 is simply not found,
    /// while one from planet 4 names its planet. The planet term is set in both cases, even while
    /// its text is hidden.
    /// </summary>
    [Theory]
    [InlineData(3, 3, CardBase.State.notFound)]
    [InlineData(3, 4, CardBase.State.reachArena)]
    public void A_skill_not_found_names_its_planet_only_while_that_planet_lies_beyond_the_reached_one(int reached, int arena, CardBase.State state)
    {
        using var f = new Fixture();
        f.Manager.data.currentPlanetID = reached;
        var card = f.Make<CardSkillInSearch>(CardTemplates.SearchCard);
        card.InitializeSkillInSearch(Skill(5, arena: arena, level: 2));

        Assert.Equal(state, card.cardState);
        var beyond = state == CardBase.State.reachArena;
        Assert.Equal((!beyond, beyond, beyond), (card.textNotFound!.ActiveSelf, card.textAvailableOnPlanet!.GameObject.ActiveSelf, card.textPlanetName!.GameObject.ActiveSelf));
        Assert.Equal("Planets/Name/" + arena, card.textPlanetName.Term);
        Assert.Equal("Level 2", card.levelParam!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void A_rarity_or_type_the_sprite_tables_lack_keeps_the_last_sprite_instead_of_failing()
    {
        using var f = new Fixture();
        var card = f.Make<CardSkill>(CardTemplates.SkillCard);
        card.InitializeSkillInLibrary(Skill(1, rarity: RarityType.Rare));
        var frame = card.frameImage!.Sprite;
        var odd = Skill(2);
        // Only the indexes are changed, to one past the sprite table and one below zero. The card
        // must log a warning, keep the Rare frame and still finish the rest, as its new id shows.
        odd.RarityInt = 7;
        odd.TypeInt = -1;

        card.InitializeSkillInLibrary(odd);

        Assert.Same(frame, card.frameImage.Sprite);
        Assert.Equal(2, card.cardGlobalID);
        Assert.Contains(f.Game.Logs.Messages(Engine.Core.LogLevel.Warning), m => m.Contains("no rarity frame sprite for index 7", StringComparison.Ordinal));
    }

    [Fact]
    public void A_slot_frame_pulses_with_the_absolute_sine_of_five_times_the_time()
    {
        using var game = new GameHost();
        Image? image = null;
        GameHost.Spawn("Frame", go =>
        {
            image = go.AddComponent<Image>();
            image.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
            go.AddComponent<CardSlotFrame>();
        });
        game.RunFrames(20);
        // The time is read after the last frame, so it is the same instant the frame used for its
        // alpha. The absolute value keeps alpha between 0 and 1, and the red, green and blue parts
        // must stay untouched.
        var t = (float)game.Runtime.Clock.UnscaledTime;
        Assert.Equal(MathF.Abs(MathF.Sin(5f * t)), image!.Color.A, 3);
        Assert.Equal((0.2f, 0.4f, 0.6f), (image.Color.R, image.Color.G, image.Color.B));
    }
}
