/*
 * Tests the tutorial's steps apart from the scenes they normally run in, and the menu's input
 * lock. Make builds a tutorial with just a few of its objects and puts it at a step; a test then
 * calls InitializeCurrentStep to run that step's actions, or a button or hook method to see
 * whether the step moves on. Steps with waits need game time to pass, so those tests run the host
 * for a set number of seconds or frames. The lock test uses a full menu, because it reads the
 * strip and the raycaster.
 */
using Engine.Core;
using Engine.Services;
using Engine.Ui;
using Game.Backend;
using Game.Menu;

namespace Game.Tests.Menu;

/// <summary>The tutorial's step machine on its own: its table, its buttons, the waits inside a step.</summary>
public sealed class TutorialMachineTests
{
    // A tutorial with its large panel's text and the two backgrounds, nothing else of a scene.
    private static TutorialMessage Make(int step, int previous = 0)
    {
        var tutorial = GameHost.Spawn("tutorial", go =>
        {
            var t = go.AddComponent<TutorialMessage>();
            t.bigLeftMessageText = UiObject.Create<Label>("Big Text", go.Transform);
            t.smallLeftMessageText = UiObject.Create<Label>("Small Text", go.Transform);
            t.backgoundAlphaDark = new GameObject("Dark");
            t.backgoundAlphaDark.SetActive(false);
            t.fullScreenButton = new GameObject("Tap");
            t.fullScreenButton.SetActive(false);
        }).GetComponent<TutorialMessage>()!;
        // The previous step goes in first, so that SetStep moves on from it. Some steps, 11 among
        // them, act differently by where they were entered from.
        tutorial.stepIndex = previous;
        tutorial.SetStep(step);
        return tutorial;
    }

    [Fact]
    public void The_table_lists_58_steps_in_order_with_the_scenes_they_run_in()
    {
        var steps = TutorialStepTable.All;

        Assert.Equal(Enumerable.Range(1, 58), steps.Select(s => s.Number));
        var battle = steps.Where(s => s.Scene == TutorialScene.Battle).Select(s => s.Number);
        // The second argument of Range is a count, not an end: the battle steps are 9 to 20, 36 to
        // 42 and 52 to 54.
        Assert.Equal(Enumerable.Range(9, 12).Concat(Enumerable.Range(36, 7)).Concat(Enumerable.Range(52, 3)), battle);
        // Only the last steps of a scene leave it.
        var fades = steps.Where(s => s.Actions.OfType<TutorialFade>().Any()).Select(s => s.Number);
        // Each number is the last before a change of scene: 8 comes before the battle that starts
        // at 9, and 20 ends that battle. A step inserted into the table shifts these numbers and
        // the ranges above.
        Assert.Equal([8, 20, 35, 42, 51, 54], fades);
    }

    // A term missing from a table shows its key to the player.
    [Theory]
    [InlineData("English")]
    [InlineData("Russian")]
    public void Every_text_a_step_shows_is_in_both_languages(string language)
    {
        using var game = new GameHost();
        game.Localization.CurrentLanguage = language;
        // The finishing term is added by hand, and Distinct keeps a term used by several steps
        // from being checked twice.
        var terms = TutorialStepTable.Terms().Append(TutorialMessage.FinishTutorialFirstTerm).Distinct().ToList();

        Assert.All(terms, term => Assert.True(game.Localization.HasTerm(term), $"{language} lacks {term}"));
        Assert.Contains("Tutorial/Step/45_1", terms);
        Assert.Contains("Tutorial/ButtonsAuth/Ok", terms);
    }

    /// <summary>
    /// Pairs of the step tapped and the step expected afterwards; equal numbers mean that the tap
    /// is ignored.
    /// </summary>
    public static TheoryData<int, int> Taps => new()
    {
        { 1, 2 }, { 5, 6 }, { 10, 11 }, { 25, 26 }, { 33, 34 }, { 57, 58 },
        // Steps that wait for something else ignore a tap.
        { 4, 4 }, { 19, 19 }, { 21, 21 }, { 29, 29 }, { 56, 56 },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void A_tap_anywhere_moves_on_only_from_the_reading_steps(int step, int expected)
    {
        using var game = new GameHost();
        var tutorial = Make(step);

        tutorial.PushFullScreenButton();

        Assert.Equal(expected, tutorial.stepIndex);
    }

    // A tap while a step waits used to let the old step finish its actions over the next step's.
    [Fact]
    public void A_step_left_during_its_wait_does_not_draw_over_the_next_one()
    {
        using var game = new GameHost();
        var tutorial = Make(25, previous: 24);
        tutorial.InitializeCurrentStep();
        Assert.True(tutorial.backgoundAlphaDark!.ActiveSelf);

        // Step 25 waits half a second before its text; the tap ends it at once.
        game.RunSeconds(0.2f);
        tutorial.PushFullScreenButton();
        // The tap came at 0.2 seconds and the old step's text was due at 0.5, so another second
        // goes well past that moment. Text that is still empty shows that the wait was dropped
        // with its step.
        game.RunSeconds(1f);

        Assert.Equal(26, tutorial.stepIndex);
        Assert.Equal(string.Empty, tutorial.bigLeftMessageText!.Text);
        Assert.False(tutorial.backgoundAlphaDark.ActiveSelf);
        Assert.False(tutorial.fullScreenButton!.ActiveSelf);
    }

    [Fact]
    public void A_step_runs_its_actions_after_its_waits()
    {
        using var game = new GameHost();
        var tutorial = Make(25, previous: 24);

        tutorial.InitializeCurrentStep();
        game.RunSeconds(0.6f);

        // Step 25 shows the term numbered 23: step numbers and term numbers do not run together,
        // so neither can be worked out from the other.
        Assert.Equal(game.Localization.GetTerm("Tutorial/Step/23"), tutorial.bigLeftMessageText!.Text);
        Assert.Equal(["tutorial_skill1_upgraded"], game.Platform.Analytics.Records.Select(r => r.Name));
    }

    [Theory]
    [InlineData(11, 12, "Tutorial/Step/11")] // back from a release below the threshold: the text at once
    [InlineData(11, 10, "")] // from the battle's first panel: after half a second
    [InlineData(11, 9, "")] // from anywhere else: nothing
    public void Step_11_acts_by_the_step_it_came_from(int step, int previous, string immediateTerm)
    {
        using var game = new GameHost();
        var tutorial = Make(step, previous);

        tutorial.InitializeCurrentStep();

        // An empty term stands for no text yet and is not looked up.
        var expected = immediateTerm.Length == 0 ? string.Empty : game.Localization.GetTerm(immediateTerm);
        Assert.Equal(expected, tutorial.smallLeftMessageText!.Text);
        game.RunSeconds(0.6f);
        // Half a second later the text is there for 12, which had it at once, and for 10, which
        // had to wait. Coming from 9 leaves it empty to the end.
        Assert.Equal(previous == 9 ? string.Empty : game.Localization.GetTerm("Tutorial/Step/11"), tutorial.smallLeftMessageText.Text);
    }

    /// <summary>
    /// Ok leads from both 6 and 7 to 8, so it skips 7 when pressed at 6. Cancel leads from 6 to 7
    /// and then stays there, so the player can only go on with ok. Step 20 offers no choice and
    /// ignores the button.
    /// </summary>
    [Theory]
    [InlineData(6, "ok", 8)]
    [InlineData(7, "ok", 8)]
    [InlineData(6, "cancel", 7)]
    [InlineData(7, "cancel", 7)]
    [InlineData(56, "cancel", 57)]
    [InlineData(20, "ok", 20)]
    public void The_choice_buttons_move_on_by_the_step(int step, string button, int expected)
    {
        using var game = new GameHost();
        var tutorial = Make(step);

        if (button == "ok") tutorial.PushOkButton();
        else tutorial.PushCancellButton();

        Assert.Equal(expected, tutorial.stepIndex);
    }

    [Fact]
    public void Cancel_at_the_sign_in_offer_sends_its_answer()
    {
        using var game = new GameHost();
        var tutorial = Make(56);

        tutorial.PushCancellButton();

        // Single with a condition returns the one matching record and fails on none or several;
        // records with other names are allowed.
        var answer = Assert.Single(game.Platform.Analytics.Records, r => r.Name == "tutorial_sign_up");
        Assert.Equal([AnalyticsParameter.Of("button", "not now")], answer.Parameters);
    }

    // A level-up elsewhere (a restart after the second upgrade, the first upgrade's own level-up) must not skip steps.
    [Theory]
    [InlineData(26, 28)]
    [InlineData(24, 24)]
    [InlineData(29, 29)]
    public void The_level_up_window_leads_to_equipping_only_after_the_second_upgrade(int step, int expected)
    {
        using var game = new GameHost();
        var tutorial = Make(step);

        // From 26 the step goes straight to 28, past 27; at 24 and 29 the closing window changes
        // nothing.
        tutorial.OnResponseCloseLevelUpWindow();

        Assert.Equal(expected, tutorial.stepIndex);
    }

    /// <summary>
    /// Rows hold the hook, the starting step and the step expected, equal numbers meaning no move.
    /// Step 45 shows why the hook matters: "aim" takes it to 46, while "item" leaves it where it
    /// is.
    /// </summary>
    public static TheoryData<string, int, int> MenuHooks => new()
    {
        { "editor", 4, 5 }, { "editor", 5, 5 },
        { "chest", 22, 23 }, { "chest", 44, 45 }, { "chest", 21, 21 },
        { "upgrade", 24, 25 }, { "upgrade", 26, 26 },
        { "skill", 29, 30 }, { "skill", 31, 32 }, { "skill", 30, 30 },
        { "item", 46, 47 }, { "item", 45, 45 },
        { "nickname", 48, 49 }, { "nickname", 47, 47 },
        { "aim", 23, 24 }, { "aim", 45, 46 }, { "aim", 22, 22 },
    };

    [Theory]
    [MemberData(nameof(MenuHooks))]
    public void A_menu_hook_moves_on_only_at_its_steps(string hook, int step, int expected)
    {
        using var game = new GameHost();
        var tutorial = Make(step);

        // The rows carry names, and this turns each into the method to call. The equip hook takes
        // an argument and so needs a lambda. An unknown name throws, since a mistyped one would
        // otherwise pass unnoticed in every row that expects no move.
        Action call = hook switch
        {
            "editor" => tutorial.OnResponseCloseEditWindow,
            "chest" => tutorial.OnResponseOpenChest,
            "upgrade" => tutorial.OnResponseCloseCardUpgradeWindow,
            "skill" => () => tutorial.OnResponseSkillEquip(4),
            "item" => tutorial.OnResponseItemEquip,
            "nickname" => tutorial.OnResponseChangeNickname,
            "aim" => tutorial.PushMovableAim,
            _ => throw new ArgumentOutOfRangeException(nameof(hook)),
        };
        call();

        Assert.Equal(expected, tutorial.stepIndex);
    }

    [Fact]
    public void The_finish_raises_the_stage_to_finished_and_the_tutorial_goes_half_a_second_later()
    {
        using var game = new GameHost();
        var manager = GameHost.Spawn("backend", go => go.AddComponent<GrpcDataManager>()).GetComponent<GrpcDataManager>()!;
        // An unfinished stage, so that the finish has something to raise.
        manager.tutorialStage = 11;
        var tutorial = Make(58, previous: 57);

        tutorial.InitializeCurrentStep();

        Assert.Equal(GrpcDataManager.TutorialFinished, manager.tutorialStage);
        Assert.Contains(game.Platform.Analytics.Records, r => r.Name == "tutorial_finished");
        // The checks at 0.4 and 0.6 seconds stand on either side of the half second: gone too
        // early fails the first, gone too late the second.
        game.RunSeconds(0.4f);
        Assert.True(tutorial.GameObject.ActiveSelf);
        game.RunSeconds(0.2f);
        Assert.False(tutorial.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_stopwatch_counts_frame_time_while_it_runs()
    {
        using var game = new GameHost(frameDelta: 0.1f);
        var tutorial = Make(9, previous: 0);

        // Entering step 9 is what starts the stopwatch; nothing else in this test does.
        tutorial.InitializeCurrentStep();
        game.RunFrames(10);
        tutorial.StopStopwatch();
        game.RunFrames(10);

        // Ten frames of 0.1 seconds make 1 second, with one frame allowed either way. The ten
        // frames after the stop would bring it to 2 if it were still counting.
        Assert.InRange(tutorial.GetStopwatchSeconds(), 0.9f, 1.1f);
    }
}

/// <summary>The menu's input lock, held by windows, the editor and the tutorial at once.</summary>
public sealed class MenuInputLockTests
{
    // One switch shared by every holder let a window's closing give the menu back while the tutorial forbade it.
    [Fact]
    public void The_menu_takes_input_again_only_when_every_holder_has_let_go()
    {
        using var menu = new MenuSceneFixture();
        var hub = menu.Hub;
        var raycaster = menu.Menu.mainMenuCanvas!.GetComponent<GraphicRaycaster>()!;
        // Plain objects serve as holders, and two of them are equal only if they are the same one,
        // so the window cannot release the tutorial's hold.
        var window = new object();
        var tutorial = new object();

        hub.ShowWindowUtilities(tutorial);
        hub.ShowWindowUtilities(window);
        // The same holder takes the lock twice and must let go twice: after the first release the
        // window still has one hold and the tutorial one.
        hub.ShowWindowUtilities(window);
        hub.HideWindowUtilities(window);

        Assert.False(hub.stripScrollRect!.Enabled);
        Assert.False(raycaster.Enabled);
        hub.HideWindowUtilities(window);
        // The window's holds are both gone now, and the tutorial's alone must keep the input off.
        Assert.False(raycaster.Enabled);
        hub.HideWindowUtilities(tutorial);
        Assert.True(hub.stripScrollRect.Enabled);
        Assert.True(raycaster.Enabled);
    }
}
