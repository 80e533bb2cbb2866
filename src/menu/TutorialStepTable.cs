/*
 * Builds the tutorial's script once, as plain data: an array in which each step holds a list of
 * actions, none of which run here. MenuEntryStep and BattleEntryStep turn a tutorial stage into a
 * first step number, and For turns a number into the step itself. Build writes the list with small
 * private helpers that expand recurring sequences, such as a text change, into single actions.
 * Terms walks the same array through Flatten to collect localisation keys. Step numbers also stand
 * in the entry maps and in the From branches, so renumbering a step means changing those too.
 */
using Game.Battle.Training;
using static Game.Menu.TutorialOp;
using static Game.Menu.TutorialPanel;

namespace Game.Menu;

/// <summary>
/// The tutorial's 58 steps: the scene each runs in and its actions on entry, in order. What moves a step on
/// (a tap, a hook) lives with <see cref="TutorialMessage"/>; a step changes the scene only through its fade.
/// </summary>
public static class TutorialStepTable
{
    /// <summary>
    /// For uses this as its bound before it indexes the array, so it has to change together with
    /// the list in Build.
    /// </summary>
    public const int StepCount = 58;
    public const string StepTermPrefix = "Tutorial/Step/";
    /// <summary>
    /// The sign-in text has two versions whose keys carry a suffix that Term cannot build from a
    /// number, so both are written out whole.
    /// </summary>
    public const string SignInTermBefore = "Tutorial/Step/45_1";
    public const string SignInTermAfter = "Tutorial/Step/45_2";
    public const string MenuScene = "DravoMainMenu";
    public const string BattleScene = "OfflineBattleNew";

    /// <summary>
    /// Trigger names handed to Anim. Show comes after the text has been set, so the panel appears
    /// with its new words already in place.
    /// </summary>
    public const string Show = "Show";
    public const string Next = "Next";
    public const string Hide = "Hide";

    /// <summary>
    /// Built on first use of the static data and shared by all callers. Build reads only constants
    /// and helper methods, so it does not depend on the order of the static fields.
    /// </summary>
    private static readonly TutorialStep[] Steps = Build();

    /// <summary>Step <paramref name="number"/> (1 to 58), or null for any other number.</summary>
    public static TutorialStep? For(int number) => number is >= 1 and <= StepCount ? Steps[number - 1] : null;

    /// <summary>
    /// Index i holds step i + 1, a rule that Build checks.
    /// </summary>
    public static IReadOnlyList<TutorialStep> All => Steps;

    /// <summary>The menu scene's entry step for a tutorial stage; 0 for a stage with none.</summary>
    public static int MenuEntryStep(int stage) => stage switch
    {
        0 => 1, 1 => 21, 2 => 23, 3 => 25, 4 => 28, 5 => 31, 6 => 33, 7 => 43, 8 => 45, 9 => 47, 10 => 50, 11 => 55,
        _ => 0,
    };

    /// <summary>The training battle's entry step for a tutorial stage; 0 for a stage with none.</summary>
    public static int BattleEntryStep(int stage) => stage switch { 0 => 9, 6 => 36, 10 => 52, _ => 0 };

    /// <summary>Every localisation term a step shows.</summary>
    public static IEnumerable<string> Terms()
    {
        // Flatten brings in both sides of each branch, so a term is found whichever way the player
        // arrives. A term can come out more than once: step 23 says text 21 on both sides and
        // yields "Tutorial/Step/21" twice.
        foreach (var action in Steps.SelectMany(s => Flatten(s.Actions)))
        {
            // Actions without text match no case and yield nothing. A new action that shows text
            // needs its own case here, or its terms will be missing from the result.
            switch (action)
            {
                case TutorialSay say: yield return Term(say.Text); break;
                // The labels already hold full terms, so they bypass Term, which would put the
                // step prefix in front.
                case TutorialChoiceLabels labels:
                    yield return labels.CancelTerm;
                    yield return labels.OkTerm;
                    break;
                // The slot is known only when the action runs, so both possible texts are listed.
                // The numbers must agree with the ones SayEquippedSlot shows.
                case TutorialDo { Op: SayEquippedSlot }:
                    yield return Term(27);
                    yield return Term(28);
                    break;
                // This action carries no text number either, so its two possible terms are listed
                // by hand.
                case TutorialDo { Op: SaySignIn }:
                    yield return SignInTermBefore;
                    yield return SignInTermAfter;
                    break;
            }
        }
    }

    /// <summary>
    /// The number is a text number, not a step number: step 9 says text 10 and step 10 says text 9.
    /// The invariant culture keeps the key the same under any system language.
    /// </summary>
    public static string Term(int text) => StepTermPrefix + text.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The actions of a step with both sides of every branch, in order.</summary>
    public static IEnumerable<TutorialAction> Flatten(IEnumerable<TutorialAction> actions)
    {
        foreach (var action in actions)
        {
            if (action is TutorialComingFrom branch)
            {
                // Recursion handles a branch inside a branch, with Then ahead of Otherwise. Step
                // 11 comes out as eight actions: two for arriving from step 12, then six from the
                // nested branch for step 10. The result lists what a step may do, not what one run
                // does.
                foreach (var inner in Flatten(branch.Then).Concat(Flatten(branch.Otherwise))) yield return inner;
            }
            else
            {
                yield return action;
            }
        }
    }

    private static TutorialAction Do(TutorialOp op) => new TutorialDo(op);

    private static TutorialAction Wait(int ms) => new TutorialWait(ms);

    /// <summary>
    /// Used between a panel's Next or Hide and the setting of new text, so that the words do not
    /// change while the old ones are still in view.
    /// </summary>
    private static TutorialAction WaitD => new TutorialWait(TutorialWait.DelayAfterHide);

    private static TutorialAction Anim(TutorialPanel panel, string trigger) => new TutorialAnimate(panel, trigger);

    /// <summary>
    /// The text is the number that Term turns into a key. Pose 3 is the usual one; steps 1, 2, 3, 7
    /// and 57 pass another.
    /// </summary>
    private static TutorialAction Say(TutorialPanel panel, int text, int pose = 3) => new TutorialSay(panel, text, pose);

    /// <summary>
    /// The table is built before anything is measured, so a value known only later is passed by a
    /// name, such as TutorialEvent.StopwatchTime, and not as a figure.
    /// </summary>
    private static TutorialAction Event(string name, string? parameter = null, string? value = null) => new TutorialEvent(name, parameter, value);

    /// <summary>
    /// Chooses by the step the player arrives from. Step 11 nests two of these: from step 12 it
    /// changes the panel that is already up, from step 10 it clears the dark layer and brings the
    /// small panel in, and from anywhere else it does nothing.
    /// </summary>
    private static TutorialAction From(int step, TutorialAction[] then, TutorialAction[] otherwise) => new TutorialComingFrom([step], then, otherwise);

    /// <summary>
    /// Each call gives all four flags, so it replaces the whole setting. Step 15 first has the bot
    /// move back and forward without shooting, then after 2500 ms has it shoot without the moving
    /// flag.
    /// </summary>
    private static TutorialAction Bot(bool moving, bool shooting, bool leftRight, bool backForward) => new TutorialBot(moving, shooting, leftRight, backForward);

    // A step's "Next" change: the panel plays its change, the text changes while it is out of view.
    private static TutorialAction[] Change(TutorialPanel panel, int text, int pose = 3) => [Anim(panel, Next), WaitD, Say(panel, text, pose)];

    // The equip result: text 27 or 28 by the slot the skill went to.
    private static TutorialAction[] EquipResult() => [Do(SkillAimsOff), Do(Forbid), Do(DarkOn), Do(TapOn), Do(SayEquippedSlot), Anim(Big, Show)];

    // The capsule entry after a battle: the balances as they stood before the battle's reward when coming
    // straight from it (the menu counts the reward in a second later), else as they stand after it.
    private static TutorialAction[] CapsuleEntry(int battleEnd, (int G, int W) before, (int G, int W) after) =>
    [
        From(battleEnd, [new TutorialBalances(before.G, before.W)], [new TutorialBalances(after.G, after.W)]),
        Do(Forbid), Wait(1000), Do(DarkOn), Wait(500),
    ];

    /// <summary>
    /// Steps 23 and 45 can follow the capsule step before them or be the first step of a stage.
    /// Coming from the capsule, input is already forbidden and the dark layer and the aim are still
    /// on, because steps 22 and 44 leave them so; on a fresh entry they must be switched on here.
    /// </summary>
    private static TutorialAction[] PointAtTab(int fromStep, TutorialAimTarget target, int text)
    {
        // The wait lets the panel hidden by the capsule step leave before its text is replaced.
        // Both sides of the branch end with these same actions.
        TutorialAction[] say = [new TutorialAimAt(target), WaitD, Say(Big, text), Anim(Big, Show)];
        return [From(fromStep, say, [Do(Forbid), Do(DarkOn), Do(AimOn), Wait(1000), .. say])];
    }

    /// <summary>
    /// The stopwatch stops before the event that reports its time, and the fade comes last because
    /// it leaves the scene. The matching restart is in the battle's entry step: 9, 36 or 52.
    /// </summary>
    private static TutorialAction[] FadeTo(string scene, string finishedEvent) =>
        [Do(StopwatchStop), Event(finishedEvent, "time", TutorialEvent.StopwatchTime), new TutorialFade(scene)];

    private static TutorialStep[] Build()
    {
        const TutorialScene M = TutorialScene.Menu;
        const TutorialScene B = TutorialScene.Battle;
        var oneDmg = TutorialDamageReceivedModifiers.oneDmg;
        var normal = TutorialDamageReceivedModifiers.normal;
        // A step that a stage can start on may have no step before it, so it sets up input, dark
        // layer and taps itself or branches with From. Steps in between may rely on what the last
        // one left on. An empty list, as in steps 27 and 53, is valid and holds the step's place
        // in the numbering.
        TutorialStep[] steps =
        [
            new(1, M, [Event("tutorial_started"), Do(Forbid), Do(LogoOn), .. Change(Big, 1, 1)]),
            new(2, M, Change(Big, 2, 0)),
            new(3, M, Change(Big, 3, 0)),
            // The editor shows the avatar's face above it, which the logo background would hide.
            // The editor's face camera is drawn on the inventory tab: a player on any other tab would pick a face unseen.
            new(4, M, [new TutorialSelectTab(MainMenu.InventoryTab), Do(OpenEditorWithoutClose), Do(LogoOff), Anim(Big, Hide)]),
            new(5, M, [Do(LogoOn), WaitD, Say(Big, 5), Anim(Big, Show)]),
            new(6, M, [new TutorialChoiceLabels("Tutorial/ButtonsAR/Cancel", "Tutorial/ButtonsAR/Ok"), Anim(Big, Next), WaitD, Do(CancelOn), Do(OkOn), Do(TapOff), Say(Big, 6)]),
            new(7, M, [Event("tutorial_permissions_frimble_camera", "option", "not allow"), Do(CancelOff), .. Change(Big, 7, 2)]),
            new(8, M, [Event("tutorial_permissions_frimble_camera", "option", "allow"), Do(CancelOff), Anim(Big, Hide), new TutorialFade(BattleScene)]),
            new(9, B, [Do(StopwatchRestart), Event("tutorial_battle1_started"), Say(Big, 10), Anim(Big, Show)]),
            new(10, B, [Event("tutorial_battle1_surface_deploy"), Do(DarkOn), Do(TapOn), .. Change(Big, 9)]),
            new(11, B,
            [
                From(12, [Say(Small, 11), Anim(Small, Next)],
                    [From(10, [Do(DarkOff), Do(TapOff), Anim(Big, Hide), Wait(500), Say(Small, 11), Anim(Small, Show)], [])]),
            ]),
            new(12, B, Change(Small, 12)),
            new(13, B, Change(Small, 13)),
            new(14, B, [Event("tutorial_battle1_first_hit"), .. Change(Small, 14)]),
            new(15, B,
            [
                Event("tutorial_battle1_second_hit"), .. Change(Small, 15), new TutorialFightDistance(5f, 6f),
                Bot(true, false, false, true), Wait(2500), Bot(false, true, true, true),
            ]),
            new(16, B, [Event("tutorial_battle1_first_dodge"), .. Change(Small, 16)]),
            new(17, B,
            [
                Event("tutorial_battle1_second_dodge"), Do(StopBotAbility), Anim(Small, Hide), Do(DarkOn), Do(TapOn),
                Say(Big, 17), Anim(Big, Show), Bot(false, false, true, true),
            ]),
            new(18, B, Change(Big, 18)),
            new(19, B,
            [
                Anim(Big, Hide), Do(DarkOff), Do(TapOff), Do(StartHealthCheck), new TutorialFightDistance(2.5f, 3.5f),
                Bot(true, true, true, true), new TutorialDamage(oneDmg, normal),
            ]),
            new(20, B, FadeTo(MenuScene, "tutorial_battle1_finished")),
            new(21, M, [.. CapsuleEntry(20, (0, 0), (100, 5)), Do(AimOn), new TutorialAimAt(TutorialAimTarget.BasicChest), Say(Big, 19), Anim(Big, Show)]),
            new(22, M, [Event("tutorial_simple_capsule_opened"), Anim(Big, Hide), new TutorialBalances(0, 5)]),
            new(23, M, PointAtTab(22, TutorialAimTarget.SkillTabButton, 21)),
            new(24, M,
            [
                Do(ScrollStripLeft), Do(Allow), Do(AimInputOff), Do(TapOff), Do(DarkOff), Do(AimOff), Anim(Big, Hide), Wait(100),
                Do(SkillAimsForUpgrade), new TutorialTabAim(MainMenu.SkillsTab),
            ]),
            new(25, M,
            [
                Event("tutorial_skill1_upgraded"), Do(SkillsTabToTop), Do(SkillAimsForUpgrade), Do(Forbid), Do(DarkOn), Do(TapOn), Wait(500),
                Say(Big, 23), Anim(Big, Show), new TutorialTabAim(MainMenu.SkillsTab),
            ]),
            new(26, M, [Do(Allow), Do(DarkOff), Do(TapOff), Anim(Big, Hide)]),
            new(27, M, []),
            new(28, M,
            [
                Event("tutorial_skill2_upgraded"), new TutorialSelectTab(MainMenu.SkillsTab), Wait(100), Do(SkillsTabToTop), Do(SkillAimsForEquip),
                Do(Forbid), Do(DarkOn), Wait(500), Do(TapOn), Say(Big, 25), Anim(Big, Show), new TutorialTabAim(MainMenu.SkillsTab),
            ]),
            new(29, M, [Do(Allow), Do(DarkOff), Do(TapOff), Anim(Big, Hide)]),
            new(30, M, EquipResult()),
            new(31, M, [new TutorialTabAim(MainMenu.SkillsTab), Do(SkillAimsForEquip), Do(Allow), Do(DarkOff), Do(TapOff), Anim(Big, Hide)]),
            new(32, M, EquipResult()),
            new(33, M, [Do(Forbid), Do(DarkOn), Do(TapOn), From(32, Change(Big, 29), [WaitD, Say(Big, 29), Anim(Big, Show)])]),
            new(34, M, [Do(DarkOff), Do(Allow), Do(TapOff), new TutorialTabAim(MainMenu.BattleTab), Do(PlayButtonAimOn), Anim(Big, Hide)]),
            new(35, M, [new TutorialFade(BattleScene)]),
            new(36, B, [Do(StopwatchRestart), Event("tutorial_battle2_started")]),
            new(37, B, [Say(Small, 31), Anim(Small, Show)]),
            new(38, B, [Do(PlayerPassivesOn), .. Change(Small, 32)]),
            new(39, B, Change(Small, 33)),
            new(40, B, [Do(UnlockSkillButton1), Anim(Small, Hide), WaitD, Do(DarkOn), Do(TapOn), Say(Big, 34), Anim(Big, Show)]),
            new(41, B, [Do(DarkOff), Do(TapOff), Anim(Big, Hide), Do(StartHealthCheck), Bot(true, true, true, true), new TutorialDamage(oneDmg, normal)]),
            new(42, B, FadeTo(MenuScene, "tutorial_battle2_finished")),
            new(43, M, [.. CapsuleEntry(42, (0, 5), (10, 10)), Do(AimOn), new TutorialAimAt(TutorialAimTarget.WinChest), Say(Big, 35), Anim(Big, Show)]),
            new(44, M, [Event("tutorial_advanced_capsule_opened"), Anim(Big, Hide), new TutorialBalances(10, 0)]),
            new(45, M, PointAtTab(44, TutorialAimTarget.ProfileTabButton, 36)),
            new(46, M,
            [
                new TutorialSelectTab(MainMenu.InventoryTab), new TutorialTabAim(MainMenu.InventoryTab), Do(Allow), Do(AimInputOff), Do(TapOff),
                Do(DarkOff), Do(AimOff), Anim(Big, Hide), Wait(100), Do(ItemAimOn),
            ]),
            new(47, M,
            [
                Event("tutorial_item_equipped"), Do(Forbid), Do(TapOn),
                From(46, [Do(TabAimOff), Do(ItemAimOff), Wait(2000), Do(DarkOn)], [Do(DarkOn)]),
                Say(Big, 40), Anim(Big, Show),
            ]),
            new(48, M, [Anim(Big, Hide), Do(OpenNicknameWindow)]),
            new(49, M, [Do(Forbid), Do(TapOn), Do(ItemAimOff), Say(Big, 42), Anim(Big, Show)]),
            new(50, M,
            [
                Event("tutorial_nickname_confirmed", "length", TutorialEvent.NicknameLength), new TutorialTabAim(MainMenu.BattleTab),
                Do(PlayButtonAimOn), Do(Allow), Do(TapOff), Do(DarkOff), Anim(Big, Hide),
            ]),
            new(51, M, [new TutorialFade(BattleScene)]),
            new(52, B, [Do(StopwatchRestart), Event("tutorial_battle3_started")]),
            new(53, B, []),
            new(54, B, FadeTo(MenuScene, "tutorial_battle3_finished")),
            new(55, M, [.. CapsuleEntry(54, (10, 0), (20, 1)), Say(Big, 44), Anim(Big, Show)]),
            new(56, M,
            [
                new TutorialChoiceLabels("Tutorial/ButtonsAuth/Cancel", "Tutorial/ButtonsAuth/Ok"), Anim(Big, Next), WaitD, Do(CancelOn), Do(OkOn),
                Do(TapOff), Do(SaySignIn),
            ]),
            new(57, M, [Anim(Big, Next), WaitD, Do(CancelOff), Do(OkOff), Do(TapOn), Say(Big, 46, 0)]),
            new(58, M,
            [
                Do(CancelOff), Do(OkOff), Do(Allow), Do(DarkOff), Anim(Big, Hide), Do(ShieldsOff), Event("tutorial_finished"), Do(FinishTutorial),
                Wait(500), Do(Deactivate),
            ]),
        ];
        for (var i = 0; i < steps.Length; i++)
        {
            // For finds a step by position, so a misplaced entry would run the wrong actions:
            // index 22 has to hold step 23. The exception leaves a static initialiser, so callers
            // see it wrapped in a TypeInitializationException.
            if (steps[i].Number != i + 1) throw new InvalidOperationException($"Tutorial step {i + 1} is listed as {steps[i].Number}.");
        }
        return steps;
    }
}
