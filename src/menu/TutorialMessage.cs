using Engine.Core;
using Engine.Time;
using Game.Backend;
using Game.Common;

namespace Game.Menu;

/// <summary>
/// The tutorial's step machine: the current step and the hooks through which the battle and the menus
/// report the player's actions. Each hook changes the step only at the steps it names and then runs the
/// new step. The steps' own actions (panels, aims, waits) come with the tutorial screens.
/// </summary>
public sealed class TutorialMessage : Behaviour
{
    public const string LastBattleRewardsUnrecievedKey = "lastBattleRewardsUnrecieved";
    public const string LastBattleCoinsKey = "lastBattleCoins";
    public const string LastBattleTokenGeneralKey = "lastBattleTokenGeneral";
    public const string LastBattleTokenWinKey = "lastBattleTokenWin";
    public const string LastBattleScoreKey = "lastBattleScore";

    /// <summary>The current step, 1 to 58.</summary>
    public int stepIndex;

    /// <summary>The step before the last change.</summary>
    public int previousStepIndex;

    /// <summary>The card the player tapped last while a tutorial step pointed at cards.</summary>
    public CardBase? lastClickedCardInTutorial;

    /// <summary>Raised when a step is run; the step screens hook in here.</summary>
    public event Action<int>? StepInitialized;

    /// <summary>Stores the current step as the previous one and moves to <paramref name="stepIndex"/>; runs nothing.</summary>
    public void SetStep(int stepIndex)
    {
        previousStepIndex = this.stepIndex;
        this.stepIndex = stepIndex;
    }

    /// <summary>Runs the current step; returns at once.</summary>
    public void InitializeCurrentStep() => StepInitialized?.Invoke(stepIndex);

    private void MoveTo(int step)
    {
        SetStep(step);
        InitializeCurrentStep();
    }

    /// <summary>Moves on to the next step after <paramref name="delayMs"/>; dropped when this component goes.</summary>
    public async void InitializeNextStepWithDelay(int delayMs)
    {
        try
        {
            await EngineTask.DelayMs(delayMs, DestroyCancellationToken);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        MoveTo(stepIndex + 1);
    }

    public void OnArDeploy()
    {
        switch (stepIndex)
        {
            case 9:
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
        settings.SetInt(LastBattleRewardsUnrecievedKey, 1);
        settings.SetInt(LastBattleCoinsKey, 0);
        settings.SetInt(LastBattleTokenGeneralKey, tokens.General);
        settings.SetInt(LastBattleTokenWinKey, tokens.Win);
        settings.SetInt(LastBattleScoreKey, 0);
        settings.Save();
        manager?.AddTutorialStage();
    }

    public void OnPlayerLoose()
    {
    }
}
