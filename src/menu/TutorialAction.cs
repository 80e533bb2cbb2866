using Game.Battle.Training;

namespace Game.Menu;

/// <summary>The scene a tutorial step runs in.</summary>
public enum TutorialScene
{
    Menu = 0,
    Battle = 1,
}

/// <summary>The two message panels the steps use: the large one and the small one shown during battles.</summary>
public enum TutorialPanel
{
    Big = 0,
    Small = 1,
}

/// <summary>The places the movable aim points at.</summary>
public enum TutorialAimTarget
{
    BasicChest = 0,
    WinChest = 1,
    ProfileTabButton = 2,
    SkillTabButton = 3,
}

/// <summary>The step actions that take no argument.</summary>
public enum TutorialOp
{
    Forbid,
    Allow,
    LogoOn,
    LogoOff,
    DarkOn,
    DarkOff,
    TapOn,
    TapOff,
    AimOn,
    AimOff,
    AimInputOff,
    CancelOn,
    CancelOff,
    OkOn,
    OkOff,
    ShieldsOff,
    PlayButtonAimOn,
    TabAimOff,
    StopwatchRestart,
    StopwatchStop,
    SkillAimsForUpgrade,
    SkillAimsForEquip,
    SkillAimsOff,
    ItemAimOn,
    ItemAimOff,
    ScrollStripLeft,
    SkillsTabToTop,
    OpenEditorWithoutClose,
    OpenNicknameWindow,
    StopBotAbility,
    StartHealthCheck,
    PlayerPassivesOn,
    UnlockSkillButton1,
    SayEquippedSlot,
    SaySignIn,
    FinishTutorial,
    Deactivate,
}

/// <summary>One action of a step, run in the order the step lists them.</summary>
public abstract record TutorialAction;

/// <summary>A wait; <see cref="DelayAfterHide"/> stands for the panels' own <c>delayAfterHide</c>.</summary>
public sealed record TutorialWait(int DelayMs) : TutorialAction
{
    public const int DelayAfterHide = -1;
}

/// <summary>A panel's animation trigger ("Show", "Next", "Hide").</summary>
public sealed record TutorialAnimate(TutorialPanel Panel, string Trigger) : TutorialAction;

/// <summary>A panel's text ("Tutorial/Step/" + the number) and its speaker pose.</summary>
public sealed record TutorialSay(TutorialPanel Panel, int Text, int Pose) : TutorialAction;

public sealed record TutorialDo(TutorialOp Op) : TutorialAction;

/// <summary>An analytics event; <paramref name="Value"/> of <see cref="StopwatchTime"/> or <see cref="NicknameLength"/> is measured when it is sent.</summary>
public sealed record TutorialEvent(string Name, string? Parameter = null, string? Value = null) : TutorialAction
{
    public const string StopwatchTime = "{time}";
    public const string NicknameLength = "{length}";
}

public sealed record TutorialAimAt(TutorialAimTarget Target) : TutorialAction;

/// <summary>The tab bar's aim on tab <paramref name="Tab"/>.</summary>
public sealed record TutorialTabAim(int Tab) : TutorialAction;

public sealed record TutorialSelectTab(int Tab) : TutorialAction;

/// <summary>A fade to another scene; the step machine ends in this scene with it.</summary>
public sealed record TutorialFade(string Scene) : TutorialAction;

/// <summary>The two capsules' balances (general tokens, win tokens) in the cached player data, redrawn.</summary>
public sealed record TutorialBalances(int General, int Win) : TutorialAction;

/// <summary>The two choice buttons' labels.</summary>
public sealed record TutorialChoiceLabels(string CancelTerm, string OkTerm) : TutorialAction;

/// <summary>The training bot's activity: moving, shooting, moving left and right, moving back and forth.</summary>
public sealed record TutorialBot(bool Moving, bool Shooting, bool LeftRight, bool BackForward) : TutorialAction;

public sealed record TutorialFightDistance(float Min, float Max) : TutorialAction;

/// <summary>The damage rules of the player and of the bot.</summary>
public sealed record TutorialDamage(TutorialDamageReceivedModifiers Player, TutorialDamageReceivedModifiers Bot) : TutorialAction;

/// <summary>Runs <paramref name="Then"/> when the previous step is one of <paramref name="Steps"/>, else <paramref name="Otherwise"/>.</summary>
public sealed record TutorialComingFrom(int[] Steps, TutorialAction[] Then, TutorialAction[] Otherwise) : TutorialAction;

/// <summary>One step: where it runs and what it does on entry.</summary>
public sealed record TutorialStep(int Number, TutorialScene Scene, TutorialAction[] Actions);
