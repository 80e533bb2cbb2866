using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Game.Backend;
using Game.Common;
using Game.Common.Audio;
using Game.Common.Catalogues;
using Game.Common.Settings;
using Game.Menu;
using Color = Engine.Core.Color;

namespace Game.Scenes;

/// <summary>
/// "StartScene", the app's first scene: the persistent services (backend client with its pop-ups, settings
/// applier, platform sign-in and friends client; the audio service; the global manager; the fade service)
/// and the start screen (first-launch choice, sign-in warning, waiting, update and maintenance windows,
/// loading bar) run by the start-up controller.
/// </summary>
public static class StartScene
{
    public const string SceneName = GrpcDataManager.StartSceneName;

    /// <summary>This build's generation, compared with the backend's minimum.</summary>
    public const int GameGeneration = 1;

    public static void Build(Scene scene)
    {
        var services = GameServices.Current;
        BuildBackend(services.AssetsRoot);
        if (AudioManager.instance is null) EngineObject.Instantiate(AudioServicePrefab.Load(services.AssetsRoot));
        new GameObject("GlobalManager").AddComponent<GlobalManager>();
        new GameObject("NativeActions").AddComponent<NativeActions>();
        BuildFade();
        BuildScreen(services.Localization);
    }

    /// <summary>The fade service on its own top canvas, so the overlay survives with it.</summary>
    private static void BuildFade()
    {
        var canvas = UiFactory.Canvas("LevelChanger", short.MaxValue - 1);
        var overlay = UiFactory.Image(canvas.Transform, null, new Color(0f, 0f, 0f, 0f), "FadeOverlay");
        overlay.Rect().Fill();
        overlay.RaycastTarget = false;
        var changer = canvas.GameObject.AddComponent<LevelChanger>();
        changer.overlay = overlay;
        changer.fadeDuration = 0.4f;
    }

    private static void BuildBackend(string assetsRoot)
    {
        var go = new GameObject("GrpcDataManager");
        var manager = go.AddComponent<GrpcDataManager>();
        manager.gameGeneration = GameGeneration;
        // The backend's request traces follow the debug lines: on in tests, on in the window only when asked.
        manager.LogMode = Log.LogMode;
        manager.warningTimeout = 3f;
        manager.resetTimeoutInMenu = 10f;
        manager.resetTimeoutInStartScreen = 10f;
        manager.deltaScoreOnWin = "+";
        manager.deltaScoreOnLose = "-";
        manager.data.allItemsSO = CatalogueLoader.LoadItems(assetsRoot);
        manager.data.allSkillsSO = CatalogueLoader.LoadSkills(assetsRoot);
        manager.allProperties = CatalogueLoader.LoadProperties(assetsRoot);
        manager.systemPopUpIndicator = go.AddComponent<SystemPopUpIndicator>();
        var prefs = go.AddComponent<PlayerPrefsDataManager>();
        prefs.musicDefault = 1;
        prefs.soundsDefault = 1;
        prefs.languages =
        [
            new LanguageOption { languageLocalizationKey = "English", languageName = "English" },
            new LanguageOption { languageLocalizationKey = "Russian", languageName = "Русский" },
        ];
        manager.playerPrefsDataManager = prefs;
        manager.externalAuthorizer = go.AddComponent<ExternalAuthorizer>();
        manager.grpcFriendsRequests = go.AddComponent<GrpcFriendsRequests>();
        // On the persistent backend object, so links are heard in every scene.
        go.AddComponent<Game.Backend.Links.DeepLinkHandler>();
    }

    private static void BuildScreen(Engine.Services.ILocalization text)
    {
        var canvas = UiFactory.Canvas("Start Canvas");
        var root = canvas.Transform;
        var bg = UiFactory.Image(root, SpriteGenerator.VerticalGradient(Color.FromBytes(30, 40, 84), Color.FromBytes(10, 12, 28)), name: "Background");
        bg.Rect().Fill();
        bg.RaycastTarget = false;
        var title = UiFactory.Label(root, "Arena Duel", 110f, UiTheme.Text, TextAnchor.MiddleCenter, bold: true, name: "Title");
        title.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -360f), new Vector2(1000f, 160f));

        var launch = UiObject.Create("LaunchManager", root);
        launch.Tag = LaunchManager.ObjectTag;
        launch.Rect().Fill();
        var launcher = launch.AddComponent<LaunchManager>();
        launcher.googlePlayStoreUrl = "https://play.google.com/store/apps/details?id=arena.duel";
        launcher.huaweiStoreUrl = "https://appgallery.huawei.com/app/arena.duel";

        var first = Window(root, "FirstLaunchPanel", null);
        Place(UiFactory.Button(first.Transform, text.GetTerm("StartScreen/Play"), launcher.PushPlayButton, name: "PlayButton"), -200f);
        Place(UiFactory.Button(first.Transform, text.GetTerm("StartScreen/LogIn"), launcher.PushLogInButton, UiTheme.PanelLight, "LogInButton"), -360f);
        Place(UiFactory.Button(first.Transform, text.GetTerm("StartScreen/Terms"), launcher.PushTermsOfServicesButton, UiTheme.Panel, "TermsButton"), -520f);
        launcher.firstLaunchPanel = first;

        // A question on its own panel over the shaded start screen; the back key closes it, back to Play and Sign in.
        var warning = Window(root, "LogInWarningWindow", text.GetTerm("StartScreen/LogInWarning/Body"), panelled: true);
        Place(UiFactory.Button(warning.Transform, text.GetTerm("StartScreen/LogInWarning/Accept"), launcher.PushAcceptLoginWarningButton, name: "AcceptButton"), -180f);
        warning.AddComponent<CloseOnBackKey>();
        launcher.logInWarningWindow = warning;

        launcher.waitingPanel = Window(root, "WaitingPanel", text.GetTerm("StartScreen/Waiting"));
        var update = Window(root, "UpdateWindow", text.GetTerm("StartScreen/Update/Body"));
        Place(UiFactory.Button(update.Transform, text.GetTerm("StartScreen/Update/Button"), launcher.PushUpdateButton, name: "UpdateButton"), -300f);
        launcher.updateWindow = update;
        launcher.maintenanceWindow = Window(root, "MaintenanceWindow", text.GetTerm("StartScreen/Maintenance/Body"));

        launcher.gameLoader = BuildLoadingBar(root);
    }

    private static GameLoader BuildLoadingBar(Transform root)
    {
        var holder = UiObject.Create("GameLoader", root);
        holder.Tag = GameLoader.ObjectTag;
        holder.Rect().Fill();
        var loader = holder.AddComponent<GameLoader>();
        var panel = UiObject.Create("LoadingBarPanel", holder.Transform);
        panel.Rect().Fill();
        var track = UiFactory.Panel(panel.Transform, UiTheme.Panel, name: "Track");
        track.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 360f), new Vector2(860f, 56f));
        var fill = UiFactory.Image(track.Transform, null, UiTheme.Accent, "Fill");
        fill.Rect().Fill(6f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var label = UiFactory.Label(panel.Transform, string.Empty, 44f, UiTheme.Text, TextAnchor.MiddleCenter, name: "Label");
        label.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 450f), new Vector2(860f, 80f));
        panel.SetActive(false);
        loader.loadingBarPanel = panel;
        loader.slider = fill;
        loader.text = label;
        // Short, so the bar costs no time of its own once the data and the menu are ready: a half in 2 frames.
        loader.fastSpeed = 0.25f;
        loader.normalSpeed = 0.125f;
        loader.valueDataCheckpoint = 0.5f;
        loader.timeDelay = 0.4f;
        return loader;
    }

    /// <summary>A hidden full-screen window with an optional message near the middle, on a panel of its own when asked.</summary>
    private static GameObject Window(Transform root, string name, string? message, bool panelled = false)
    {
        var window = UiObject.Create(name, root);
        window.Rect().Fill();
        if (message is not null)
        {
            var shade = UiFactory.Panel(window.Transform, new Color(0f, 0f, 0f, panelled ? 0.8f : 0.6f), name: "Shade");
            shade.Rect().Fill();
            if (panelled) UiFactory.Panel(window.Transform, UiTheme.Panel, 28, "Panel").Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(960f, 640f));
            var label = UiFactory.Label(window.Transform, message, 52f, UiTheme.Text, TextAnchor.MiddleCenter, name: "Message");
            label.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 80f), new Vector2(900f, 300f));
        }
        window.SetActive(false);
        return window;
    }

    private static void Place(Button button, float y) =>
        button.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(640f, 130f));
}
