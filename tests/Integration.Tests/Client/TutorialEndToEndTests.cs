/*
 * Plays the tutorial as one new guest in a single long test, from the first menu step through
 * three training battles to the declined sign-in offer. Control alternates between the menu,
 * driven in the test method itself, and one helper per battle, which takes over once Play is
 * tapped and ends by leaving the battle. All of it shares one running client, so every action
 * relies on the state left by those before it and none can be moved or skipped. The tutorial's
 * step number is the checkpoint between actions, while capsule balances and analytics events are
 * compared as whole sequences at the end.
 */
extern alias game;
using Engine.Core;
using Engine.Ui;
using TestSupport;
using game::Game.Backend;
using game::Game.Menu;
using Integration.Tests.Support;

namespace Integration.Tests.Client;

/// <summary>A new guest led through the whole tutorial against the backend stand-in, as a player would go.</summary>
[LongRun]
public sealed class TutorialEndToEndTests
{
    private const string Menu = "DravoMainMenu";
    private const string Training = "OfflineBattleNew";

    // The events in the order the steps send them; the sign-in offer is answered "not now".
    private static readonly string[] Events =
    [
        "tutorial_started", "tutorial_permissions_frimble_camera",
        "tutorial_battle1_started", "tutorial_battle1_surface_deploy", "tutorial_battle1_first_hit", "tutorial_battle1_second_hit",
        "tutorial_battle1_first_dodge", "tutorial_battle1_second_dodge", "tutorial_battle1_finished",
        "tutorial_simple_capsule_opened", "tutorial_skill1_upgraded", "tutorial_skill2_upgraded",
        "tutorial_battle2_started", "tutorial_battle2_finished", "tutorial_advanced_capsule_opened", "tutorial_item_equipped",
        "tutorial_nickname_confirmed", "tutorial_battle3_started", "tutorial_battle3_finished", "tutorial_sign_up", "tutorial_finished",
    ];

    /// <summary>
    /// AwaitMenu waits for a step, and the number given to TapAnywhere is the step the tap should
    /// lead to, so after AwaitMenu(25) comes TapAnywhere(26). A step inserted into the tutorial
    /// shifts every later number here, in the battle helpers too.
    /// </summary>
    [Fact]
    public async Task A_new_guest_goes_through_every_step_and_the_three_battles_to_the_finish()
    {
        await using var client = await GameClient.StartAsync();
        client.PlayAsGuestUntilTheMenu();
        var player = new TutorialPlayer(client);
        // Holds (general, win) pairs, read after each battle's reward and right after each capsule
        // is opened. The first opening takes (100, 5) to (0, 5), so it costs 100 general; the
        // second takes (10, 10) to (10, 0), so it costs 10 win.
        var balances = new List<(int, int)>();

        // The introduction, the editor and the camera question.
        player.AwaitMenu(1);
        player.TapAnywhere(2);
        player.TapAnywhere(3);
        player.TapAnywhere(4);
        // The editor is checked to be open before its button is looked up, because Find also
        // returns components on inactive objects.
        var editor = MainMenu.Instance!.profilePanel!.editPanel!;
        Assert.True(editor.GameObject.ActiveInHierarchy, "the editor did not open");
        player.Tap(Find<Button>(editor.Transform, "Accept Button"));
        Assert.Equal(5, player.Tutorial.stepIndex);
        client.Game.RunSeconds(1f);
        player.TapAnywhere(6);
        client.Game.RunSeconds(1f);
        player.Tap(player.Tutorial.okButton!.GetComponent<Button>()!);

        // The first battle: placing, a full charge, two hits, two dodges, the win.
        FirstBattle(player);
        player.AwaitMenu(21);
        // The reward may arrive some frames after the menu has opened, so the balance is polled;
        // reading it at once could record the old pair.
        Assert.True(client.RunUntil(() => Capsules(client) == (100, 5)), $"capsules at {Capsules(client)} after the first battle");
        balances.Add(Capsules(client));

        // The first capsule and the two upgrades.
        player.Tap(player.Tutorial.aim!);
        Assert.Equal(22, player.Tutorial.stepIndex);
        // Read without waiting: the opening must already have been charged to the balance by the
        // time the tap returns.
        balances.Add(Capsules(client));
        CloseChest(player);
        player.AwaitMenu(23);
        player.Tap(player.Tutorial.aim!);
        player.AwaitMenu(24);
        // The tap at step 23 has to bring the player to the skills tab, since the upgrade below
        // taps a card there.
        Assert.Equal(MainMenu.SkillsTab, MainMenu.Instance!.mainMenuSnapScrolling!.selectedPanelID);
        Upgrade(player);
        player.AwaitMenu(25);
        player.TapAnywhere(26);
        Upgrade(player);
        var levelUp = MenuNotificator.Instance!.levelUpWindow!;
        // The window and its close button are both awaited, as a button that is still inactive
        // cannot take the tap.
        Assert.True(client.RunUntil(() => levelUp.GameObject.ActiveSelf && levelUp.buttonClose!.ActiveSelf), "no level-up window");
        player.Tap(levelUp.buttonClose!.GetComponent<Button>()!);

        // Equipping both new skills, then Play.
        player.AwaitMenu(28);
        player.TapAnywhere(29);
        Equip(player);
        player.AwaitMenu(30);
        player.TapAnywhere(31);
        Equip(player);
        player.AwaitMenu(32);
        player.TapAnywhere(33);
        player.AwaitMenu(33);
        player.TapAnywhere(34);
        Play(player);

        SecondBattle(player);
        player.AwaitMenu(43);
        Assert.True(client.RunUntil(() => Capsules(client) == (10, 10)), $"capsules at {Capsules(client)} after the second battle");
        balances.Add(Capsules(client));

        // The second capsule, the item, the nickname.
        player.Tap(player.Tutorial.aim!);
        balances.Add(Capsules(client));
        CloseChest(player);
        player.AwaitMenu(45);
        player.Tap(player.Tutorial.aim!);
        player.AwaitMenu(46);
        // Accepts any card type derived from CardBase, whereas the skill helpers demand exactly
        // CardSkill. A null, meaning that the tutorial has marked no card, fails here as well.
        var item = Assert.IsAssignableFrom<CardBase>(player.Tutorial.lastClickedCardInTutorial);
        player.Tap(item);
        Assert.True(client.RunUntil(() => item.equipButton!.GameObject.ActiveInHierarchy), "no equip button on the new item");
        player.Tap(item.equipButton!);
        player.AwaitMenu(47);
        player.TapAnywhere(48);
        var nickname = MenuNotificator.Instance!.settingsWindow!.nicknameEditWindow!;
        Assert.True(client.RunUntil(() => nickname.GameObject.ActiveInHierarchy), "no nickname window\n" + client.LogText);
        nickname.nicknameInputField!.Text = "Tutee";
        player.Tap(Find<Button>(nickname.Transform, "Accept"));
        player.AwaitMenu(49);
        player.TapAnywhere(50);
        Play(player);

        ThirdBattle(player);
        player.AwaitMenu(55);
        Assert.True(client.RunUntil(() => Capsules(client) == (20, 1)), $"capsules at {Capsules(client)} after the third battle");
        balances.Add(Capsules(client));

        // The sign-in offer, declined, and the finish.
        player.TapAnywhere(56);
        client.Game.RunSeconds(1f);
        player.Tap(player.Tutorial.cancelButton!.GetComponent<Button>()!);
        player.AwaitMenu(57);
        player.TapAnywhere(58);
        Assert.True(client.RunUntil(() => !player.Tutorial.GameObject.ActiveSelf), "the tutorial did not go");

        Assert.Equal(GrpcDataManager.TutorialFinished, client.Manager.tutorialStage);
        Assert.Equal([(100, 5), (0, 5), (10, 10), (10, 0), (20, 1)], balances);
        Assert.False(MenuNotificator.Instance!.MenuInputLocked);
        // Two further tutorial events are left out because the expected list does not cover them.
        // Distinct then drops repeats, so an event sent twice passes, but a missing one, an
        // unknown one or a changed order of first sendings fails.
        var sent = client.Game.Platform.Analytics.Records.Select(r => r.Name).Where(n => n.StartsWith("tutorial_", StringComparison.Ordinal) && n != "tutorial_character_created" && n != "tutorial_play_clicked");
        Assert.Equal(Events, sent.Distinct());
        // Each battle's reward was counted into the capsules once, and nothing is left to count.
        Assert.Equal(0, client.Settings.GetInt("lastBattleRewardsUnrecieved", -1));
    }

    // The battle tab, where the tab bar's aim points, then Play under the play button's aim.
    private static void Play(TutorialPlayer player)
    {
        // The aim must move from the tab's button to Play: it is checked before the tap and, after
        // 1.5 seconds for the tab to scroll in, checked to be gone. The tap then goes to the
        // shield, the tutorial's own button, and not to the menu's Play button.
        var snap = MainMenu.Instance!.mainMenuSnapScrolling!;
        Assert.True(snap.aims[MainMenu.BattleTab].ActiveSelf, "no aim on the battle tab's button");
        player.Tap(snap.mainMenuButtons[MainMenu.BattleTab]);
        player.Client.Game.RunSeconds(1.5f);
        Assert.False(snap.aims[MainMenu.BattleTab].ActiveSelf);
        Assert.True(player.Tutorial.aimOnPlayButton!.ActiveInHierarchy, "no aim on Play");
        player.Tap(player.Tutorial.playButtonShield!.GetComponent<Button>()!);
    }

    /// <summary>
    /// Covers steps 9 to 19 and then fights on to the win. The taps between the lessons are
    /// preceded by a second of game time, so the next message can settle before it is tapped away.
    /// </summary>
    private static void FirstBattle(TutorialPlayer player)
    {
        player.AwaitStep(9, Training);
        player.Deploy();
        player.AwaitStep(10, Training);
        player.TapAnywhere(11);
        player.Client.Game.RunSeconds(1f);
        var shot = player.ButtonOf(TutorialPlayer.DamagingSkill);
        // Held 0.2 longer than castTimeSuper, so that the cast surely counts as fully charged and
        // does not end right on the threshold.
        player.Cast(shot, shot.castTimeSuper + 0.2f);
        Assert.Equal(13, player.Tutorial.stepIndex);
        // Two hits lead from step 13 to 15 and two dodges from 15 to 17. The conditions compare
        // for equality, so a step number that jumped past the target would keep them false.
        player.FireUntil(() => player.Tutorial.stepIndex == 15);
        player.DodgeUntil(() => player.Tutorial.stepIndex == 17);
        player.Client.Game.RunSeconds(1f);
        player.TapAnywhere(18);
        player.Client.Game.RunSeconds(1f);
        player.TapAnywhere(19);
        player.FireUntil(() => player.Battle.Winner is not null);
        // Winner stays null until the battle is decided, which is what ends the firing; a lost
        // battle also ends it and is caught here.
        Assert.Equal(1, player.Battle.Winner);
        player.LeaveBattle();
    }

    private static void SecondBattle(TutorialPlayer player)
    {
        player.AwaitStep(36, Training);
        player.Deploy();
        player.AwaitStep(37, Training);
        var heal = player.ButtonOf(7);
        player.Cast(heal, heal.castTimeSuper + 0.2f);
        Assert.Equal(38, player.Tutorial.stepIndex);
        // Healing up to 80 %, then to full health.
        for (var i = 0; i < 60 && player.Tutorial.stepIndex < 40; i++) player.Cast(heal, heal.castTimeSuper + 0.2f);
        // The loop ends either at step 40 or after 60 casts, and this check tells the two apart.
        // It also fails if a cast carried the tutorial beyond 40, as the tap below expects to
        // reach 41 from there.
        Assert.True(player.Tutorial.stepIndex == 40, $"the healing did not lead on, at step {player.Tutorial.stepIndex}");
        player.Client.Game.RunSeconds(1.5f);
        player.TapAnywhere(41);
        player.FireUntil(() => player.Battle.Winner is not null);
        Assert.Equal(1, player.Battle.Winner);
        player.LeaveBattle();
    }

    /// <summary>
    /// Has no lesson to follow: once step 53 shows after placing, the player only fires until
    /// someone wins.
    /// </summary>
    private static void ThirdBattle(TutorialPlayer player)
    {
        player.AwaitStep(52, Training);
        player.Deploy();
        player.AwaitStep(53, Training);
        player.FireUntil(() => player.Battle.Winner is not null);
        Assert.Equal(1, player.Battle.Winner);
        player.LeaveBattle();
    }

    // The chest window: a tap shows each reward, then all of them; a last tap closes it.
    private static void CloseChest(TutorialPlayer player)
    {
        var chest = MenuNotificator.Instance!.chestOpeningWindow!;
        Assert.True(player.Client.RunUntil(() => chest.GameObject.ActiveSelf), "the chest window did not open");
        // Each pass gives the window a second, so 40 passes bound the wait to about 40 seconds of
        // game time. The second check of ActiveSelf matters because the window may close during
        // that second, and a tap would then land on the menu behind it.
        for (var i = 0; i < 40 && chest.GameObject.ActiveSelf; i++)
        {
            player.Client.Game.RunSeconds(1f);
            if (chest.GameObject.ActiveSelf) player.Tap(chest);
        }
        Assert.False(chest.GameObject.ActiveSelf, "the chest window did not close");
    }

    // The marked skill: its card, Upgrade, the info window's Upgrade, then the result's close once it shows.
    private static void Upgrade(TutorialPlayer player)
    {
        var hub = MenuNotificator.Instance!;
        // The card is whichever one the tutorial has marked, so the caller must first wait for the
        // step that marks it. IsType also fails on null.
        var card = Assert.IsType<CardSkill>(player.Tutorial.lastClickedCardInTutorial);
        player.Tap(card);
        Assert.True(player.Client.RunUntil(() => card.upgradeButton!.GameObject.ActiveInHierarchy, 5),
            $"no upgrade button on the marked card {card.cardGlobalID}; the tap landed on {player.LastHit}");
        player.Tap(card.upgradeButton!);
        var info = hub.skillCardInfoWindow!;
        Assert.True(player.Client.RunUntil(() => info.GameObject.ActiveSelf), "no skill window");
        // A short pause after the window turns active, before its button is tapped.
        player.Client.Game.RunSeconds(0.3f);
        player.Tap(info.upgradeButton!);
        var window = hub.cardUpgradeWindow!;
        // The close button appears only once the result has been shown, hence the longer limit of
        // 30.
        Assert.True(player.Client.RunUntil(() => window.buttonClose!.ActiveSelf, 30), "the upgrade window gave no close button");
        player.Tap(window.buttonClose!.GetComponent<Button>()!);
    }

    // The marked library card: Equip, then the first slot that lights up for it.
    private static void Equip(TutorialPlayer player)
    {
        var skills = MainMenu.Instance!.skillPanel!;
        var card = Assert.IsType<CardSkill>(player.Tutorial.lastClickedCardInTutorial);
        player.Tap(card);
        Assert.True(player.Client.RunUntil(() => card.equipButton!.GameObject.ActiveInHierarchy), "no equip button on the marked card");
        player.Tap(card.equipButton!);
        // Gives the slots time to light up after Equip. If none has lit by then, First throws and
        // the test stops here.
        player.Client.Game.RunSeconds(1f);
        var slot = skills.equipedCardsPanel!.skillSlots.First(s => s.indicator!.ActiveSelf);
        player.Tap(slot.chooseMeLayout!.Transform);
    }

    /// <summary>
    /// While the balances are not loaded, or hold fewer than two entries, the result is (-1, -1).
    /// It matches no expected pair, so a RunUntil on it keeps polling instead of throwing.
    /// </summary>
    private static (int General, int Win) Capsules(GameClient client) =>
        client.Manager.data.tokenChests is { Count: >= 2 } c ? (c[0].Balance, c[1].Balance) : (-1, -1);

    /// <summary>
    /// Searches the whole subtree, inactive objects included, and takes the first exact name match.
    /// A hit therefore does not prove that the component is visible; callers check or await the
    /// window first.
    /// </summary>
    private static T Find<T>(Transform root, string name) where T : Component =>
        root.GetComponentsInChildren<T>(includeInactive: true).FirstOrDefault(c => c.GameObject.Name == name)
        ?? throw new InvalidOperationException($"no {typeof(T).Name} '{name}' under '{root.GameObject.Name}'");
}
