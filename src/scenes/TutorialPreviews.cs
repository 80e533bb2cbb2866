using Dravodenum;
using Dravodreward;
using Engine.Core;
using Game.Backend;
using Game.Battle.AR;
using Game.Battle.Training;
using Game.Menu;

namespace Game.Scenes;

/// <summary>
/// The tutorial at a few of its steps for a look ("--scene TutorialMenu1" and the others): the menu over the skills
/// preview's player with both capsules at the tutorial's needs, entered at the tutorial stage that leads to the step,
/// and the training battle's first scripted battle deployed at once and led to its first charging hint.
/// </summary>
public static class TutorialPreviews
{
    public const string MenuStep1 = "TutorialMenu1";
    public const string MenuStep21 = "TutorialMenu21";
    public const string MenuStep24 = "TutorialMenu24";
    public const string BattleStep11 = "TutorialBattle11";

    /// <summary>The menu at step 1 (stage 0), 21 (stage 1) or, by a tap on the aim from step 23 (stage 2), at 24.</summary>
    public static void BuildMenu(Scene scene, int step)
    {
        var backend = MenuSkillsPreview.EnsureBackend();
        MenuSkillsPreview.Fill(backend);
        backend.data.tokenChests = [Capsule(1, RewardType.ChestMarketWeekday, CurrencyType.TokenGeneral, 100), Capsule(2, RewardType.ChestMarketHoliday, CurrencyType.TokenWin, 10)];
        FixtureTutorialStage.Set(backend, step switch { 1 => 0, 21 => 1, _ => 2 });
        MainMenuScene.BuildAtTab(scene, MainMenu.BattleTab);
        if (step == 24) new GameObject("Tutorial Preview").AddComponent<AimTapper>();
    }

    public static void BuildBattle(Scene scene)
    {
        OfflineBattleScene.Build(scene);
        new GameObject("Tutorial Preview").AddComponent<BattlePilot>();
    }

    private static RewardGroupSlot Capsule(int position, RewardType reward, CurrencyType currency, int need) => new()
    {
        Id = 10 + position, GroupId = 1, Position = position, RewardType = reward, Value = 1, CurrencyType = currency, CurrencyNeed = need,
        Status = RewardSlotStatus.Available,
    };

    // Taps the aim once step 23 has shown it.
    private sealed class AimTapper : Behaviour
    {
        protected override void Update()
        {
            if (MainMenu.Instance?.tutorialMessage is not { stepIndex: 23 } tutorial || tutorial.aim is not { } aim || !aim.GameObject.ActiveSelf) return;
            if (tutorial.bigLeftMessageText?.Text is not { Length: > 0 }) return;
            tutorial.PushMovableAim();
            Destroy(this);
        }
    }

    // A new player's first battle: the tutorial from its entry step, the arena deployed at the first floor found
    // and the deploy's hint tapped away.
    private sealed class BattlePilot : Behaviour
    {
        private bool _started;

        protected override void Update()
        {
            var tutorial = AREstablisher.Instance?.tutorialMessage;
            if (tutorial is null || GrpcDataManager.instance is not { } backend) return;
            if (!_started)
            {
                backend.tutorialStage = 0;
                AREstablisher.Instance!.InitializeTutorial(0);
                _started = true;
            }
            if (TrainingVersusAIManager.Instance is null)
            {
                if (FindObjectOfType<ARFocusSquare>()?.lastPoint is null) return;
                FindObjectOfType<ARFocusSquare>()!.Deploy();
                // This scene is not the training scene by name, so its set-up and the tutorial's hook are called here.
                SoloTrainingManager.Instance?.StartTrain(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
                tutorial.OnArDeploy();
                return;
            }
            if (tutorial.stepIndex == 10) tutorial.PushFullScreenButton();
        }
    }
}
