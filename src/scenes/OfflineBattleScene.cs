using System.Numerics;
using Engine.Animation;
using Engine.Ar;
using Engine.Core;
using Engine.Ui;
using Game.Backend;
using Game.Battle.Abilities;
using Game.Battle.AR;
using Game.Battle.Hud;
using Game.Battle.Training;
using Game.Common;
using Game.Menu;
using Color = Engine.Core.Color;

namespace Game.Scenes;

/// <summary>
/// "OfflineBattleNew", the training battle scene: the AR root with its placement screen, the AR set-up, the solo
/// training set-up and the battle screen, which appears once the arena is placed. Opened on its own, the player
/// is the fixture of the assets folder.
/// </summary>
public static class OfflineBattleScene
{
    public const string SceneName = AREstablisher.TrainingSceneName;

    public static void Build(Scene scene)
    {
        TrainingTemplates.CheckBotSkills(BattleTuning.Abilities, TrainingTemplates.BotSkillLists());
        // Standing at the back of the room, looking down at the floor ahead.
        ArDevice.Current.Pose = new DevicePose(new Vector3(0f, HeldPhoneController.StandingHeight, -1.2f), 0f, 30f);
        EnsureBackend();
        if (AbilitiesHandler.s_Instance is null) EngineObject.Instantiate(BattleTuning.HandlerTemplate(offline: true));

        var root = EngineObject.Instantiate(ArRootTemplate.Root).GetComponent<ARManager>()!;
        var hud = BuildBattleScreen();

        var establisher = new GameObject("AREstablisher");
        establisher.SetActive(false);
        var ar = establisher.AddComponent<AREstablisher>();
        ar.aRRoot = root;
        ar.objectsToActivate.Add(hud.GameObject);
        ar.tutorialMessage = TutorialOverlay.BuildBattle();
        establisher.SetActive(true);

        var solo = new GameObject("SoloTrainingManager");
        solo.SetActive(false);
        var set = solo.AddComponent<SoloTrainingManager>();
        set.trainingsObjectPrefab = TrainingTemplates.Battle(hud);
        set.aRRoot = root;
        solo.SetActive(true);
    }

    // Until the start-up sequence has filled the backend cache, the fixture player stands in for it.
    private static void EnsureBackend()
    {
        if (GrpcDataManager.instance is not null) return;
        var go = new GameObject("Backend (training fixture)");
        go.SetActive(false);
        go.AddComponent<SystemPopUpIndicator>();
        var backend = go.AddComponent<GrpcDataManager>();
        backend.chanelTarget = "127.0.0.1";
        backend.chanelPort = "1";
        go.AddComponent<TrainingFixtureLoader>();
        go.SetActive(true);
    }

    /// <summary>
    /// The battle HUD in its training form, as the first child of its own root so the preload animation's end
    /// finds it. The preload banner plays each time the in-battle panel appears.
    /// </summary>
    internal static DHUDControllerOffline BuildBattleScreen()
    {
        var text = GameServices.Current.Localization;
        var root = new GameObject("Training Canvas");
        var hud = BattleHud.Build<DHUDControllerOffline, DUseSkillButtonOffline>(text);
        hud.Transform.SetParent(root.Transform, worldPositionStays: false);

        var banner = UiFactory.Label(hud.gameHUD!.Transform, text.GetTerm("Battle/Hud/Fight"), 130f, new Color(1f, 0.85f, 0.3f), bold: true, name: "Preload");
        banner.RaycastTarget = false;
        banner.Rect().Place(new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(1000f, 200f));
        banner.GameObject.AddComponent<AnimationEnded>();
        var controller = new AnimatorController("Preload");
        var clip = new AnimationClip("Preload", PreloadSeconds)
            .AddFloatTrack<Label>("", new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.2f, 1f), new Keyframe(PreloadSeconds - 0.3f, 1f), new Keyframe(PreloadSeconds, 0f)), static (l, a) => l.Color = l.Color.WithAlpha(a))
            .AddEvent(PreloadSeconds, nameof(AnimationEnded.OnAnimationEnd));
        var play = controller.BaseLayer.AddState("Preload", clip);
        controller.BaseLayer.DefaultState = play;
        play.AddTransition(controller.BaseLayer.AddState("Done", 1f, loop: true), hasExitTime: true);
        banner.GameObject.AddComponent<Animator>().Controller = controller;

        // The in-battle panel is on when the HUD appears, so its health bar has started (and reset itself) before
        // the battle set-up gives it the fighter's maximum and, in the second tutorial battle, half health.
        hud.gameHUD.GameObject.SetActive(true);
        // The arrow looks for the bot's chest, not its feet.
        hud.GetComponentInChildren<EnemyOffscreenMarker>(includeInactive: true)!.offset = new Vector3(0f, 1.1f, 0f);
        hud.GameObject.SetActive(false);
        return hud;
    }

    public const float PreloadSeconds = 1.2f;
}
