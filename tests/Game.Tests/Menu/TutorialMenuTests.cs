/*
 * Checks that the tutorial in the menu enters at the right step, guards what it should and lets go
 * at its end. Open builds a menu scene over a data manager at a chosen tutorial stage and hands
 * back the fixture, the manager and the scene's TutorialMessage. Tests then either let the scene
 * run and read where the tutorial entered, or jump with SetStep, which needs InitializeCurrentStep
 * after it when the step's own actions are to run. Each test disposes its fixture when it ends.
 */
using Engine.Ui;
using Game.Backend;
using Game.Common.Catalogues;
using Game.Menu;
using Game.Scenes;
using Game.Tests.Backend;

namespace Game.Tests.Menu;

/// <summary>The tutorial in the menu scene: its entry by stage, its shields, its aims on the cards.</summary>
public sealed class TutorialMenuTests
{
    // The menu over the skills preview's player (library skill 11 has the cards for an upgrade) at a tutorial stage.
    private static (MenuSceneFixture Menu, GrpcDataManager Manager, TutorialMessage Tutorial) Open(int stage, Action<GrpcDataManager>? fill = null)
    {
        // Assigned inside the callback, which must have run by the time the fixture's constructor
        // returns; the null-forgiving return below relies on that.
        GrpcDataManager? manager = null;
        var menu = new MenuSceneFixture(_ =>
        {
            manager = StartUpRulesTests.Spawn();
            manager.data.allSkillsSO = CatalogueLoader.LoadSkills(GameHost.AssetsRoot);
            MenuSkillsPreview.Fill(manager);
            // The caller's changes come after the preview's data, so they can override it, and
            // before the stage, which therefore has the last word whatever fill does.
            fill?.Invoke(manager);
            manager.tutorialStage = stage;
        });
        return (menu, manager!, menu.Menu.tutorialMessage!);
    }

    [Fact]
    public void A_new_player_enters_at_step_1_behind_the_logo_with_the_menu_locked_and_shielded()
    {
        var (menu, _, tutorial) = Open(0);
        // The underscore in the deconstruction above is a discard, while this one is a real local
        // that keeps the fixture until the method ends and then disposes it.
        using var _ = menu;
        menu.Game.RunSeconds(1f);

        Assert.True(tutorial.GameObject.ActiveSelf);
        Assert.Equal(1, tutorial.stepIndex);
        Assert.True(tutorial.backgoundLogoDark!.ActiveSelf);
        Assert.Equal(menu.Game.Localization.GetTerm("Tutorial/Step/1"), tutorial.bigLeftMessageText!.Text);
        Assert.Same(tutorial.speakerSpites[1], tutorial.bigLeftSpeakerImage!.Sprite);
        Assert.True(menu.Hub.MenuInputLocked);
        Assert.False(menu.Hub.stripScrollRect!.Enabled);
        Assert.All([tutorial.playButtonShield, tutorial.friendsShield, tutorial.topPlayersShield, tutorial.marketShield,
            tutorial.settingsNicknameShield, tutorial.settingsSignUpShield, tutorial.itemSellShield], s => Assert.True(s!.ActiveSelf));
        Assert.False(tutorial.skillSortButton!.ActiveSelf);
        Assert.False(tutorial.itemSortButton!.ActiveSelf);
        // Records with other names may come earlier; among those starting with "tutorial", the
        // start must be the first.
        Assert.Equal("tutorial_started", menu.Game.Platform.Analytics.Records.First(r => r.Name.StartsWith("tutorial", StringComparison.Ordinal)).Name);
    }

    [Fact]
    public void A_finished_tutorial_stays_off_and_leaves_the_menu_open()
    {
        // No time is run here: the tutorial must be off and the menu open as soon as the scene is
        // built.
        var (menu, _, tutorial) = Open(GrpcDataManager.TutorialFinished);
        using var _ = menu;

        Assert.False(tutorial.GameObject.ActiveSelf);
        Assert.False(menu.Hub.MenuInputLocked);
        Assert.False(tutorial.playButtonShield!.ActiveSelf);
        Assert.True(tutorial.skillSortButton!.ActiveSelf);
    }

    [Fact]
    public void A_restart_at_stage_3_enters_at_step_25_with_the_upgradable_skill_marked()
    {
        var (menu, _, tutorial) = Open(3);
        using var _ = menu;
        menu.Game.RunSeconds(1f);

        Assert.Equal(25, tutorial.stepIndex);
        // Single below fails on none as well as on two, so exactly one visible slot may carry the
        // mark.
        var marked = menu.Menu.skillPanel!.libraryPanel!.createdSlots.Where(c => c.GameObject.ActiveSelf && c.tutorialModeIsOn).ToList();
        var card = Assert.Single(marked);
        Assert.Equal(11, card.cardGlobalID);
        Assert.Equal(1, card.tutorialModeIndex);
        Assert.Same(card, tutorial.lastClickedCardInTutorial);
        Assert.True(card.aimCard!.ActiveSelf);
    }

    [Fact]
    public void With_no_skill_ready_for_an_upgrade_no_card_is_marked()
    {
        // The fill runs after the preview has given out its cards, so zeroing each amount takes
        // the upgrade from skill 11 too. The stage is still 3, which leaves the missing cards as
        // the only difference from the test above.
        var (menu, _, tutorial) = Open(3, m => m.data.playerSkillsLibrary!.ForEach(s => s.CardsAmount = 0));
        using var _ = menu;
        menu.Game.RunSeconds(1f);

        Assert.DoesNotContain(menu.Menu.skillPanel!.libraryPanel!.createdSlots, c => c.tutorialModeIsOn || c.aimCard!.ActiveSelf);
        Assert.Null(tutorial.lastClickedCardInTutorial);
    }

    /// <summary>
    /// Three outcomes of a click on the shield: steps 23 and 45 stay put and show the toast, step 8
    /// stays put silently, and steps 34 and 50 move on by one without a toast.
    /// </summary>
    [Theory]
    [InlineData(23, 23, true)]
    [InlineData(45, 45, true)]
    [InlineData(8, 8, false)]
    [InlineData(34, 35, false)]
    [InlineData(50, 51, false)]
    public void The_play_shield_refuses_outside_the_play_steps(int step, int expected, bool toast)
    {
        var (menu, _, tutorial) = Open(7);
        using var _ = menu;
        var toasts = menu.Hub.pushUpText!;
        tutorial.SetStep(step);

        // The click goes through the shield's own button, so its listener is tested too. SetStep
        // alone is enough before it, as the shield's answer depends on the step index and not on
        // the step having been played.
        tutorial.playButtonShield!.GetComponent<Button>()!.OnClick.Invoke();

        Assert.Equal(expected, tutorial.stepIndex);
        Assert.Equal(toast, toasts.GameObject.ActiveSelf);
        if (toast) Assert.Equal(menu.Game.Localization.GetTerm(TutorialMessage.FinishTutorialFirstTerm), toasts.GetComponentInChildren<Label>(includeInactive: true)!.Text);
    }

    // The objects the tutorial hid stayed hidden after its finish until the menu was opened again.
    [Fact]
    public void The_finish_shows_again_what_the_tutorial_hid_and_lifts_the_shields()
    {
        var (menu, manager, tutorial) = Open(11);
        using var _ = menu;
        // The search must include inactive objects, because the tutorial has already hidden this
        // one by the time the scene is open. Single also demands that the battle panel has just
        // one such object.
        var training = menu.Menu.battlePanel!.GetComponentsInChildren<TurnOffOnTutorial>(includeInactive: true).Single().GameObject;
        Assert.False(training.ActiveSelf);

        // Step 58 ends the tutorial: initializing it and running a second moves the manager's
        // stage from 11 to TutorialFinished.
        tutorial.SetStep(58);
        tutorial.InitializeCurrentStep();
        menu.Game.RunSeconds(1f);

        Assert.Equal(GrpcDataManager.TutorialFinished, manager.tutorialStage);
        Assert.True(training.ActiveSelf);
        Assert.False(tutorial.GameObject.ActiveSelf);
        Assert.False(tutorial.playButtonShield!.ActiveSelf);
        Assert.True(tutorial.skillSortButton!.ActiveSelf);
        Assert.False(menu.Hub.MenuInputLocked);
    }

    // The editor opened over the battle tab, where its face camera's picture is not drawn: the new player chose a
    // face without seeing it.
    [Fact]
    public void The_tutorial_opens_the_editor_on_the_inventory_tab_where_the_face_is_shown()
    {
        var (menu, _, tutorial) = Open(0);
        using var _ = menu;
        var strip = menu.Menu.mainMenuSnapScrolling!;
        // A precondition: had the strip started on the inventory tab, the move checked below would
        // prove nothing.
        Assert.Equal(MainMenu.BattleTab, strip.selectedPanelID);
        tutorial.SetStep(4);
        tutorial.InitializeCurrentStep();
        menu.Game.RunSeconds(1f);

        Assert.True(menu.Menu.profilePanel!.editPanel!.GameObject.ActiveInHierarchy);
        Assert.Equal(MainMenu.InventoryTab, strip.selectedPanelID);
        // The selected index alone could change while the strip stays where it was, so the
        // content's position is compared too, within two percent of a panel's width.
        Assert.Equal(strip.panelsPosition[MainMenu.InventoryTab].X, strip.contentRect!.AnchoredPosition.X, strip.PanelWidth * 0.02f);
    }

    // The back key cancelled the editor the tutorial opened without a close control, and nothing could reopen it.
    [Fact]
    public void The_back_key_leaves_the_editor_the_tutorial_opened()
    {
        var (menu, _, tutorial) = Open(0);
        using var _ = menu;
        tutorial.SetStep(4);
        tutorial.InitializeCurrentStep();
        var editor = menu.Menu.profilePanel!.editPanel!;
        Assert.True(editor.GameObject.ActiveInHierarchy);

        menu.PressBack();

        Assert.True(editor.GameObject.ActiveInHierarchy);
        // Accepting is the way out of the editor that carries the tutorial forward, here from step
        // 4 to step 5.
        editor.PushCloseAndAcceptButton();
        Assert.Equal(5, tutorial.stepIndex);
    }
}
