using System.Numerics;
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

    private static DHUDController BuildBattleScreen()
    {
        var canvas = UiFactory.Canvas("Training HUD", sortingOrder: 2);
        var view = canvas.GameObject.AddComponent<TrainingHudView>();
        var hud = canvas.GameObject.AddComponent<DHUDController>();

        view.playerHealth = Bar(canvas.Transform, new Vector2(0f, 1f), new Vector2(30f, -30f), Color.FromBytes(110, 220, 130), TextAnchor.MiddleLeft, "PlayerHealth");
        view.botHealth = Bar(canvas.Transform, new Vector2(1f, 1f), new Vector2(-30f, -30f), Color.FromBytes(255, 120, 100), TextAnchor.MiddleRight, "BotHealth");

        var crosshair = UiFactory.Panel(canvas.Transform, new Color(1f, 1f, 1f, 0.85f), radius: 12, name: "Crosshair");
        crosshair.RaycastTarget = false;
        crosshair.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(24f, 24f));

        var strip = UiObject.Create("SkillButtons", canvas.Transform);
        strip.Rect().Fill();
        view.buttons = strip;
        string[] captions = { "1 Shot", "2 Shield", "3 Heal" };
        for (var i = 0; i < captions.Length; i++)
        {
            var bg = UiFactory.Panel(strip.Transform, Color.FromBytes(60, 110, 220), name: "SkillButton" + i);
            bg.Rect().Place(new Vector2(0.5f, 0f), new Vector2((i - 1) * 330f, 60f), new Vector2(300f, 170f), new Vector2(0.5f, 0f));
            var button = bg.GameObject.AddComponent<TrainingSkillButton>();
            button.buttonId = i;
            button.TargetGraphic = bg;
            UiFactory.Label(bg.Transform, captions[i], 46f, Color.White, TextAnchor.MiddleCenter, bold: true).RaycastTarget = false;
        }

        var result = UiFactory.Panel(canvas.Transform, new Color(0f, 0f, 0f, 0.7f), name: "Results");
        result.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 200f), new Vector2(800f, 260f));
        view.resultText = UiFactory.Label(result.Transform, string.Empty, 96f, Color.White, TextAnchor.MiddleCenter, bold: true, name: "ResultText");
        view.resultPanel = result.GameObject;
        result.GameObject.SetActive(false);

        canvas.GameObject.SetActive(false);
        return hud;
    }

    private static Label Bar(Transform parent, Vector2 anchor, Vector2 position, Color color, TextAnchor alignment, string name)
    {
        var backing = UiFactory.Panel(parent, new Color(0f, 0f, 0f, 0.55f), name: name);
        backing.RaycastTarget = false;
        backing.Rect().Place(anchor, position, new Vector2(480f, 100f));
        var label = UiFactory.Label(backing.Transform, string.Empty, 46f, color, alignment, bold: true);
        label.RaycastTarget = false;
        label.Rect().OffsetMin = new Vector2(20f, 0f);
        label.Rect().OffsetMax = new Vector2(-20f, 0f);
        return label;
    }
}
