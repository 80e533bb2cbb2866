using System.Globalization;
using Engine.Animation;
using Engine.Core;
using Engine.Services;
using Engine.Time;
using Engine.Ui;
using Game.Backend;
using Game.Battle.Hud;
using Game.Battle.Training;
using Game.Common;
using Game.Common.Audio;
using Game.Common.Settings;

namespace Game.Menu;

/// <summary>
/// The tutorial's step machine: the current step, the panels, aims, backgrounds and shields the steps drive, and
/// the hooks through which the battle and the menus report the player's actions. Each hook changes the step only
/// at the steps it names and then runs the new step. One instance lives in the menu scene and one in the training
/// battle; a scene enters at its stage's entry step (<see cref="TutorialStepTable"/>).
/// </summary>
public sealed class TutorialMessage : Behaviour
{
    public const string FinishTutorialFirstTerm = "Tutorial/FinishTutorialFirst";
    public const string StepLogPrefix = "ШАГ ";

    public Label? bigLeftMessageText;
    public Image? bigLeftSpeakerImage;
    public Animator? bigLeftAnimator;
    public Label? bigRightMessageText;
    public Image? bigRightSpeakerImage;
    public Animator? bigRightAnimator;
    public Label? smallLeftMessageText;
    public Image? smallLeftSpeakerImage;
    public Animator? smallLeftAnimator;

    /// <summary>The wait between a panel's "Next" and its new text, so the text changes while the panel is out of view.</summary>
    public int delayAfterHide = 300;

    public List<Sprite> speakerSpites = new();
    public Label? buttonCancelText;
    public Label? buttonOkText;
    public GameObject? backgoundLogoDark;
    public GameObject? backgoundAlphaDark;
    public GameObject? cancelButton;
    public GameObject? okButton;
    public GameObject? fullScreenButton;
    public RectTransform? aim;
    public Image? aimRaycastImage;
    public RectTransform? basicChestTransform;
    public RectTransform? winChestTransform;
    public RectTransform? navigationProfileButton;
    public RectTransform? navigationSkillButton;
    public RectTransform? navigationBattleButton;
    public GameObject? playButtonShield;
    public GameObject? friendsShield;
    public GameObject? topPlayersShield;
    public GameObject? marketShield;
    public GameObject? settingsNicknameShield;
    public GameObject? settingsSignUpShield;
    public GameObject? itemSellShield;
    public GameObject? skillSortButton;
    public GameObject? itemSortButton;
    public GameObject? aimOnPlayButton;

    /// <summary>The card the tutorial points at; cards keep their mark on it.</summary>
    public CardBase? lastClickedCardInTutorial;

    /// <summary>The current step, 1 to 58.</summary>
    public int stepIndex;

    /// <summary>The step before the last change.</summary>
    public int previousStepIndex;

    /// <summary>The slot the last tutorial skill equip reported.</summary>
    public int slotIdSkillWasEquippedIn;

    public bool stopwatchIsWorking;
    public float stopwatchSeconds;

    // Each run of a step takes the next number; a continuation after a wait goes on only while its run is the
    // latest, so a step left during its wait never draws over the one that followed.
    private int _generation;

    /// <summary>Raised when a step starts to run, with its number.</summary>
    public event Action<int>? StepInitialized;

    /// <summary>The menu's tutorial while the tutorial runs, else null.</summary>
    public static TutorialMessage? InMenu => Running(MainMenu.Instance?.tutorialMessage);

    private static TutorialMessage? Running(TutorialMessage? tutorial) =>
        tutorial.IsAlive() && GrpcDataManager.instance is { } manager && manager.tutorialStage < GrpcDataManager.TutorialFinished ? tutorial : null;

    protected override void OnEnable()
    {
        if (SceneManager.ActiveSceneName == TutorialStepTable.MenuScene) TurnOnMainMenuShields();
    }

    protected override void Update()
    {
        if (stopwatchIsWorking) stopwatchSeconds += GameTime.DeltaTime;
    }

    // Step control.

    /// <summary>Stores the current step as the previous one and moves to <paramref name="stepIndex"/>; runs nothing.</summary>
    public void SetStep(int stepIndex)
    {
        previousStepIndex = this.stepIndex;
        this.stepIndex = stepIndex;
    }

    /// <summary>Moves to the next step; runs nothing.</summary>
    public void GoNextStep() => SetStep(stepIndex + 1);

    /// <summary>Runs the current step: its actions in order up to its first wait, the rest after the waits.</summary>
    public void InitializeCurrentStep()
    {
        var generation = ++_generation;
        Log.Debug(LogCategory.Menu, StepLogPrefix + stepIndex.ToString(CultureInfo.InvariantCulture));
        StepInitialized?.Invoke(stepIndex);
        if (TutorialStepTable.For(stepIndex) is { } step) _ = RunLogged(step.Actions, generation);
    }

    /// <summary>Moves on to the next step after <paramref name="mSeconds"/>, unless another step ran meanwhile.</summary>
    public async void InitializeNextStepWithDelay(int mSeconds)
    {
        var generation = _generation;
        if (!await Wait(mSeconds, generation)) return;
        MoveTo(stepIndex + 1);
    }

    private void MoveTo(int step)
    {
        SetStep(step);
        InitializeCurrentStep();
    }

    private async Task RunLogged(TutorialAction[] actions, int generation)
    {
        try
        {
            await Run(actions, generation);
        }
        catch (Exception ex) when (ex is not OperationCanceledException)
        {
            Log.Error(LogCategory.Menu, $"Tutorial step {stepIndex} failed: {ex.Message}");
        }
    }

    // False once the wait is over for nothing: the tutorial went or a newer step ran.
    private async Task<bool> Wait(int delayMs, int generation)
    {
        try
        {
            await EngineTask.DelayMs(delayMs, DestroyCancellationToken);
        }
        catch (OperationCanceledException)
        {
            return false;
        }
        return generation == _generation && this.IsAlive();
    }

    private async Task<bool> Run(TutorialAction[] actions, int generation)
    {
        foreach (var action in actions)
        {
            switch (action)
            {
                case TutorialWait wait:
                    if (!await Wait(wait.DelayMs == TutorialWait.DelayAfterHide ? delayAfterHide : wait.DelayMs, generation)) return false;
                    break;
                case TutorialComingFrom branch:
                    if (!await Run(branch.Steps.Contains(previousStepIndex) ? branch.Then : branch.Otherwise, generation)) return false;
                    break;
                default:
                    Perform(action);
                    break;
            }
        }
        return true;
    }

    private void Perform(TutorialAction action)
    {
        switch (action)
        {
            case TutorialDo d: Perform(d.Op); break;
            case TutorialAnimate a: Animator(a.Panel)?.SetTrigger(a.Trigger); break;
            case TutorialSay s: Say(s.Panel, GetTerm(TutorialStepTable.Term(s.Text)), s.Pose); break;
            case TutorialEvent e: SendEvent(e); break;
            case TutorialAimAt at: MoveAimTo(AimTarget(at.Target)); break;
            case TutorialTabAim tab: Strip?.TurnOnTutorialMode(tab.Tab); break;
            case TutorialSelectTab tab: Strip?.SelectPanel(tab.Tab); break;
            case TutorialFade fade: FadeTo(fade.Scene); break;
            case TutorialBalances b: SetCapsuleBalances(b.General, b.Win); break;
            case TutorialChoiceLabels labels:
                SetText(buttonCancelText, GetTerm(labels.CancelTerm));
                SetText(buttonOkText, GetTerm(labels.OkTerm));
                break;
            case TutorialBot bot: TrainingVersusAIManager.Instance?.SetBotActivity(bot.Moving, bot.Shooting, bot.LeftRight, bot.BackForward); break;
            case TutorialFightDistance distance:
                TrainingVersusAIManager.Instance?.SpawnedEnemy?.GetComponent<AIEntity>()?.SetFightDistance(distance.Min, distance.Max);
                break;
            case TutorialDamage damage:
                TrainingVersusAIManager.Instance?.SetPlayerDamageModifier(damage.Player);
                TrainingVersusAIManager.Instance?.SetBotDamageModifier(damage.Bot);
                break;
            default:
                throw new InvalidOperationException($"Tutorial action {action} has no handler.");
        }
    }

    private void Perform(TutorialOp op)
    {
        var menu = MainMenu.Instance;
        var training = TrainingVersusAIManager.Instance;
        switch (op)
        {
            case TutorialOp.Forbid: ForbideMoveInMainMenu(); break;
            case TutorialOp.Allow: AllowMoveInMainMenu(); break;
            case TutorialOp.LogoOn: ShowLogoBG(); break;
            case TutorialOp.LogoOff: HideLogoBG(); break;
            case TutorialOp.DarkOn: ShowAlphaBG(); break;
            case TutorialOp.DarkOff: HideAlphaBG(); break;
            case TutorialOp.TapOn: ActivateFullScreenButton(); break;
            case TutorialOp.TapOff: DeactivateFullScreenButton(); break;
            case TutorialOp.AimOn: ShowMovableAim(); break;
            case TutorialOp.AimOff: HideMovableAim(); break;
            case TutorialOp.AimInputOff: DeactivateButtonOnMovableAim(); break;
            case TutorialOp.CancelOn: ShowCancelButton(); break;
            case TutorialOp.CancelOff: HideCancelButton(); break;
            case TutorialOp.OkOn: ShowOkButton(); break;
            case TutorialOp.OkOff: HideOkButton(); break;
            case TutorialOp.ShieldsOff: TurnOffMainMenuShields(); break;
            case TutorialOp.PlayButtonAimOn: SetActive(aimOnPlayButton, true); break;
            case TutorialOp.TabAimOff: Strip?.TurnOffTutorialMode(); break;
            case TutorialOp.StopwatchRestart:
                ResetStopwatch();
                StartStopwatch();
                break;
            case TutorialOp.StopwatchStop: StopStopwatch(); break;
            case TutorialOp.SkillAimsForUpgrade: UpdateSkillsAimForUpgrade(); break;
            case TutorialOp.SkillAimsForEquip: UpdateSkillsAimForEquip(); break;
            case TutorialOp.SkillAimsOff: TurnOffAllSkillsAim(); break;
            case TutorialOp.ItemAimOn: ShowAimOnNewItem(); break;
            case TutorialOp.ItemAimOff: HideAimOnNewItem(); break;
            case TutorialOp.ScrollStripLeft: Strip?.ScrollLeft(); break;
            case TutorialOp.SkillsTabToTop: menu?.skillPanel?.MoveToPanelTop(); break;
            case TutorialOp.OpenEditorWithoutClose: menu?.profilePanel?.TurnOnEditPanel(false); break;
            case TutorialOp.OpenNicknameWindow: MenuNotificator.Instance?.settingsWindow?.OpenNicknameEditWindow(); break;
            case TutorialOp.StopBotAbility: training?.StopBotAbility(); break;
            case TutorialOp.StartHealthCheck: training?.CheckForPlayerHealthEverySecond(); break;
            case TutorialOp.PlayerPassivesOn: training?.TurnOnPlayerPassiveSkills(); break;
            case TutorialOp.UnlockSkillButton1: (training?.inGameCanvas as DHUDControllerOffline)?.SetButtonUpdatable(1, false); break;
            case TutorialOp.SayEquippedSlot:
                var text = slotIdSkillWasEquippedIn switch { 1 => 27, 4 => 28, _ => 0 };
                if (text != 0) SetText(bigLeftMessageText, GetTerm(TutorialStepTable.Term(text)));
                SetSpeaker(bigLeftSpeakerImage, 3);
                break;
            case TutorialOp.SaySignIn:
                var platform = menu?.platformName ?? string.Empty;
                Say(TutorialPanel.Big, GetTerm(TutorialStepTable.SignInTermBefore) + platform + GetTerm(TutorialStepTable.SignInTermAfter), 0);
                break;
            case TutorialOp.FinishTutorial:
                GrpcDataManager.instance?.SetTutorialAsFinished();
                TurnOffOnTutorial.ShowAll();
                break;
            case TutorialOp.Deactivate: GameObject.SetActive(false); break;
            default: throw new InvalidOperationException($"Tutorial operation {op} has no handler.");
        }
    }

    // Screen operations.

    public void ShowLogoBG() => SetActive(backgoundLogoDark, true);

    public void HideLogoBG() => SetActive(backgoundLogoDark, false);

    public void ShowAlphaBG() => SetActive(backgoundAlphaDark, true);

    public void HideAlphaBG() => SetActive(backgoundAlphaDark, false);

    public void ShowCancelButton() => SetActive(cancelButton, true);

    public void HideCancelButton() => SetActive(cancelButton, false);

    public void ShowOkButton() => SetActive(okButton, true);

    public void HideOkButton() => SetActive(okButton, false);

    public void ShowMovableAim() => SetActive(aim?.GameObject, true);

    public void HideMovableAim() => SetActive(aim?.GameObject, false);

    public void ActivateFullScreenButton() => SetActive(fullScreenButton, true);

    public void DeactivateFullScreenButton() => SetActive(fullScreenButton, false);

    public void ActivateButtonOnMovableAim()
    {
        if (aimRaycastImage is not null) aimRaycastImage.RaycastTarget = true;
    }

    public void DeactivateButtonOnMovableAim()
    {
        if (aimRaycastImage is not null) aimRaycastImage.RaycastTarget = false;
    }

    /// <summary>The aim stands where <paramref name="target"/> is on the screen.</summary>
    public void MoveAimTo(RectTransform? target)
    {
        if (!aim.IsAlive() || !target.IsAlive()) return;
        aim!.Position = System.Numerics.Vector2.Transform(target!.Rect.Center, target.LocalToCanvas);
    }

    public void ForbideMoveInMainMenu() => MenuNotificator.Instance?.ShowWindowUtilities(this);

    public void AllowMoveInMainMenu() => MenuNotificator.Instance?.HideWindowUtilities(this);

    /// <summary>The seven shields over the controls not to be used yet; the two sort buttons go.</summary>
    public void TurnOnMainMenuShields() => SetShields(true);

    public void TurnOffMainMenuShields() => SetShields(false);

    private void SetShields(bool on)
    {
        foreach (var shield in new[] { playButtonShield, friendsShield, topPlayersShield, marketShield, settingsNicknameShield, settingsSignUpShield, itemSellShield })
            SetActive(shield, on);
        SetActive(skillSortButton, !on);
        SetActive(itemSortButton, !on);
    }

    public void StartStopwatch() => stopwatchIsWorking = true;

    public void ResetStopwatch() => stopwatchSeconds = 0f;

    public void StopStopwatch() => stopwatchIsWorking = false;

    public float GetStopwatchSeconds() => stopwatchSeconds;

    // Card aims.

    /// <summary>The tutorial marks go from the card in equipped slot 2 and from every library card.</summary>
    public void TurnOffAllSkillsAim()
    {
        var skills = MainMenu.Instance?.skillPanel;
        skills?.Slot(2)?.skillCard?.TurnOffTutorialMode();
        foreach (var card in LibraryCards()) card.TurnOffTutorialMode();
    }

    /// <summary>
    /// Marks for upgrade the skills with the cards for their next level: the card in equipped slot 2 takes the
    /// aim when it can be upgraded, else the first such library card does.
    /// </summary>
    public void UpdateSkillsAimForUpgrade()
    {
        lastClickedCardInTutorial = null;
        TurnOffAllSkillsAim();
        var data = GrpcDataManager.instance?.data;
        var ready = new HashSet<int>();
        foreach (var skill in (data?.playerSkillsEquipped ?? []).Concat(data?.playerSkillsLibrary ?? []))
        {
            if (skill.NextLevel is { } next && skill.CardsAmount >= next.CardsAmount) ready.Add(skill.GlobalID);
        }
        if (MainMenu.Instance?.skillPanel?.Slot(2)?.skillCard is { } equipped && equipped.IsAlive() && ready.Contains(equipped.cardGlobalID))
        {
            equipped.TurnOnTutorialMode(1);
            equipped.ActivateTutorialAim();
            lastClickedCardInTutorial = equipped;
        }
        var equippedMarked = lastClickedCardInTutorial is not null;
        foreach (var card in LibraryCards().Where(c => ready.Contains(c.cardGlobalID)))
        {
            card.TurnOnTutorialMode(1);
            if (equippedMarked || lastClickedCardInTutorial is not null) continue;
            card.ActivateTutorialAim();
            lastClickedCardInTutorial = card;
        }
    }

    /// <summary>Every library card is marked for equipping; the first takes the aim.</summary>
    public void UpdateSkillsAimForEquip()
    {
        lastClickedCardInTutorial = null;
        TurnOffAllSkillsAim();
        foreach (var card in LibraryCards())
        {
            card.TurnOnTutorialMode(2);
            if (lastClickedCardInTutorial is not null) continue;
            card.ActivateTutorialAim();
            lastClickedCardInTutorial = card;
        }
    }

    /// <summary>The first card of the item inventory is marked for equipping and takes the aim.</summary>
    public void ShowAimOnNewItem()
    {
        if (FirstInventoryCard() is not { } card) return;
        lastClickedCardInTutorial = card;
        card.TurnOnTutorialMode(2);
        card.ActivateTutorialAim();
    }

    public void HideAimOnNewItem() => FirstInventoryCard()?.TurnOffTutorialMode();

    private static IEnumerable<CardBase> LibraryCards() =>
        (MainMenu.Instance?.skillPanel?.libraryPanel?.createdSlots ?? []).Where(c => c.IsAlive() && c.GameObject.ActiveSelf);

    private static CardBase? FirstInventoryCard() =>
        MainMenu.Instance?.profilePanel?.itemsInventoryPanel?.createdSlots.FirstOrDefault(c => c.IsAlive());

    // The tutorial's own buttons.

    /// <summary>A tap anywhere: moves on from the steps that only want the player to read.</summary>
    public void PushFullScreenButton()
    {
        if (stepIndex is 1 or 2 or 3 or 5 or 10 or 17 or 18 or 25 or 28 or 30 or 32 or 33 or 40 or 47 or 49 or 55 or 57) MoveTo(stepIndex + 1);
    }

    /// <summary>A tap on the aim: the tutorial capsules open at steps 21 and 43.</summary>
    public void PushMovableAim()
    {
        switch (stepIndex)
        {
            case 21:
                GrpcDataManager.instance?.RequestOpenSlot(0, GrpcDataManager.TokenChestsTutorialKind, null);
                MoveTo(22);
                break;
            case 23:
                MoveTo(24);
                break;
            case 43:
                GrpcDataManager.instance?.RequestOpenSlot(1, GrpcDataManager.TokenChestsTutorialKind, null);
                MoveTo(44);
                break;
            case 45:
                MoveTo(46);
                break;
        }
    }

    public void PushOkButton()
    {
        Click();
        if (stepIndex is 6 or 7)
        {
            MoveTo(8);
        }
        else if (stepIndex == 56)
        {
            MoveTo(58);
            LogEvent("tutorial_sign_up", AnalyticsParameter.Of("button", "authorize"));
            MenuNotificator.Instance?.settingsWindow?.PressGooglePlayOrGameCenterButton();
        }
    }

    public void PushCancellButton()
    {
        Click();
        if (stepIndex == 6)
        {
            MoveTo(7);
        }
        else if (stepIndex == 56)
        {
            MoveTo(57);
            LogEvent("tutorial_sign_up", AnalyticsParameter.Of("button", "not now"));
        }
    }

    /// <summary>The shield over the battle tab's play button: the Play steps go on, other steps refuse.</summary>
    public void PushPlayButtonShield()
    {
        switch (stepIndex)
        {
            case <= 8: return;
            case 34: MoveTo(35); return;
            case 50: MoveTo(51); return;
            default: PushShield(); return;
        }
    }

    /// <summary>Any other shield: the finish-the-tutorial toast.</summary>
    public void PushShield() => MenuNotificator.Instance?.ShowPushUpText(GetTerm(FinishTutorialFirstTerm), PushUpText.PushUpType.warning);

    // Menu hooks.

    /// <summary>The appearance editor accepted.</summary>
    public void OnResponseCloseEditWindow()
    {
        if (stepIndex == 4) MoveTo(5);
    }

    /// <summary>The chest window closed.</summary>
    public void OnResponseOpenChest()
    {
        if (stepIndex is 22 or 44) MoveTo(stepIndex + 1);
    }

    /// <summary>The skill upgrade window closed: after the first upgrade the next step, after the second the marks go.</summary>
    public void OnResponseCloseCardUpgradeWindow()
    {
        if (stepIndex == 26)
        {
            TurnOffAllSkillsAim();
        }
        else if (stepIndex == 24)
        {
            UpdateSkillsAimForUpgrade();
            MoveTo(25);
        }
    }

    /// <summary>The level-up window closed: the second upgrade's level-up leads to equipping.</summary>
    public void OnResponseCloseLevelUpWindow()
    {
        // Only the second upgrade's step waits for it; a level-up elsewhere must not skip the steps between.
        if (stepIndex == 26) MoveTo(28);
    }

    /// <summary>Slot choosing started for <paramref name="cardID"/>: slot 1 takes that card's kind, so it can hold it.</summary>
    public void OnResponseStartEquipSkill(int cardID)
    {
        if (stepIndex is not (29 or 31)) return;
        var skill = GrpcDataManager.instance?.data.playerSkillsLibrary?.FirstOrDefault(s => s.GlobalID == cardID);
        var slots = MainMenu.Instance?.skillPanel?.equipedCardsPanel?.skillSlots;
        if (skill is null || slots is not { Count: > 1 }) return;
        if (skill.TypeInt == 1) slots[1].type = Dravodenum.SkillType.Passive;
        else if (skill.TypeInt == 0) slots[1].type = Dravodenum.SkillType.Active;
    }

    public void OnResponseSkillEquip(int slotID)
    {
        if (stepIndex is not (29 or 31)) return;
        slotIdSkillWasEquippedIn = slotID;
        MoveTo(stepIndex + 1);
    }

    public void OnResponseItemEquip()
    {
        if (stepIndex == 46) MoveTo(47);
    }

    public void OnResponseChangeNickname()
    {
        if (stepIndex == 48) MoveTo(49);
    }

    public void OnResponseSkillUgrade()
    {
    }

    // Battle hooks.

    public void OnArDeploy()
    {
        switch (stepIndex)
        {
            case 9:
                ActivateFullScreenButton();
                bigLeftAnimator?.SetTrigger(TutorialStepTable.Hide);
                InitializeNextStepWithDelay(2000);
                break;
            case 36:
                MoveTo(37);
                break;
            case 52:
                MoveTo(53);
                break;
        }
    }

    public void OnPushFireButton(int buttonId, int skillId)
    {
        if (stepIndex == 11) MoveTo(12);
    }

    public void OnReleaseFireButton(int buttonId, float currentChargeNorm, float superStartNormd, int skillId)
    {
        if (stepIndex == 12) MoveTo(currentChargeNorm < superStartNormd ? 11 : 13);
        if (skillId == 7 && currentChargeNorm > superStartNormd && stepIndex == 37) MoveTo(38);
    }

    public void OnHitBot()
    {
        if (stepIndex is 13 or 14) MoveTo(stepIndex + 1);
    }

    public void OnPlayerDodge()
    {
        if (stepIndex is 15 or 16) MoveTo(stepIndex + 1);
    }

    public void OnPlayerHealthNearFull()
    {
        if (stepIndex == 38) MoveTo(39);
    }

    public void OnPlayerHealthFull()
    {
        if (stepIndex == 39) MoveTo(40);
    }

    public void OnPushButtonAfterBattle()
    {
        if (stepIndex is 19 or 41 or 53) MoveTo(stepIndex + 1);
    }

    /// <summary>
    /// A won tutorial battle: at steps 19, 41 and 53 its reward becomes the last match's details, is kept in
    /// the settings store for the menu to count, and the tutorial stage goes up by one.
    /// </summary>
    public void OnPlayerWin()
    {
        (int General, int Win)? reward = stepIndex switch
        {
            19 => (100, 5),
            41 => (10, 5),
            53 => (10, 1),
            _ => null,
        };
        if (reward is not { } tokens) return;

        var manager = GrpcDataManager.instance;
        if (manager is not null)
        {
            manager.data.lastMatchDetails = new Dravodstruct.MatchDetail
            {
                Coins = 0,
                Score = 0,
                TokenGeneral = tokens.General,
                TokenWin = tokens.Win,
            };
        }
        var settings = GameServices.Current.Settings;
        SettingsKeys.LastBattleRewardsUnrecieved.SetInt(settings, 1);
        SettingsKeys.LastBattleCoins.SetInt(settings, 0);
        SettingsKeys.LastBattleTokenGeneral.SetInt(settings, tokens.General);
        SettingsKeys.LastBattleTokenWin.SetInt(settings, tokens.Win);
        SettingsKeys.LastBattleScore.SetInt(settings, 0);
        settings.Save();
        manager?.AddTutorialStage();
    }

    public void OnPlayerLoose()
    {
    }

    // Helpers.

    private Animator? Animator(TutorialPanel panel) => panel == TutorialPanel.Big ? bigLeftAnimator : smallLeftAnimator;

    private void Say(TutorialPanel panel, string text, int pose)
    {
        var big = panel == TutorialPanel.Big;
        SetText(big ? bigLeftMessageText : smallLeftMessageText, text);
        SetSpeaker(big ? bigLeftSpeakerImage : smallLeftSpeakerImage, pose);
    }

    private void SetSpeaker(Image? image, int pose)
    {
        if (image is not null && pose >= 0 && pose < speakerSpites.Count) image.Sprite = speakerSpites[pose];
    }

    private RectTransform? AimTarget(TutorialAimTarget target) => target switch
    {
        TutorialAimTarget.BasicChest => basicChestTransform,
        TutorialAimTarget.WinChest => winChestTransform,
        TutorialAimTarget.ProfileTabButton => navigationProfileButton,
        TutorialAimTarget.SkillTabButton => navigationSkillButton,
        _ => null,
    };

    private void SendEvent(TutorialEvent e)
    {
        if (e.Parameter is null)
        {
            LogEvent(e.Name);
            return;
        }
        var value = e.Value switch
        {
            TutorialEvent.StopwatchTime => GetStopwatchSeconds().ToString(CultureInfo.InvariantCulture),
            TutorialEvent.NicknameLength => (GrpcDataManager.instance?.data.playerInfo.Nickname?.Length ?? 0).ToString(CultureInfo.InvariantCulture),
            _ => e.Value ?? string.Empty,
        };
        LogEvent(e.Name, AnalyticsParameter.Of(e.Parameter, value));
    }

    private static void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        if (GameServices.Current.HasAnalytics) GameServices.Current.Analytics.LogEvent(name, parameters);
    }

    // The capsules show the tutorial's balances: the cached slots take them and the battle tab redraws both.
    private static void SetCapsuleBalances(int general, int win)
    {
        if (GrpcDataManager.instance?.data.tokenChests is not { Count: >= 2 } capsules) return;
        capsules[0].Balance = general;
        capsules[1].Balance = win;
        if (MainMenu.Instance?.battlePanel is not { } battle) return;
        if (battle.tokenChestGeneral.IsAlive()) battle.tokenChestGeneral!.UpdateAppearance();
        if (battle.tokenChestWin.IsAlive()) battle.tokenChestWin!.UpdateAppearance();
    }

    private static void FadeTo(string scene)
    {
        if (LevelChanger.instance is { } fader && fader.IsAlive()) fader.FadeToLevel(scene);
        else SceneManager.LoadScene(scene);
    }

    private static MainMenuSnapScrolling? Strip => MainMenu.Instance?.mainMenuSnapScrolling;

    private static string GetTerm(string term) => GameServices.Current.Localization.GetTerm(term);

    private static void SetText(Label? label, string text)
    {
        if (label.IsAlive()) label!.Text = text;
    }

    private static void SetActive(GameObject? go, bool on)
    {
        if (go.IsAlive() && go!.ActiveSelf != on) go.SetActive(on);
    }

    private static void Click() => AudioManager.instance?.PlaySound2D(MenuNotificator.ClickSound, 1f);
}
