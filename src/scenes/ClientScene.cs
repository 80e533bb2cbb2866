using System.Numerics;
using Engine.Ar;
using Engine.Core;
using Engine.Ui;
using Game.Backend;
using Game.Battle.Abilities;
using Game.Battle.AR;
using Game.Battle.Hud;
using Game.Common;
using Game.Online;

namespace Game.Scenes;

/// <summary>
/// "Client", the online battle scene: the AR root with its placement
/// screen, the battle HUD with the countdown, the battle client (tag "Client") with its match controller and
/// participant template, and the lobby over them. The battle client asks the matchmaker for a match as the
/// scene starts.
/// </summary>
public static class ClientScene
{
    public const string SceneName = "Client";

    /// <summary>The countdown's steps: three numbers, then the start.</summary>
    public static readonly string[] CountDownSounds = ["Battle.CountDown", "Battle.CountDown", "Battle.CountDown", "Battle.Fight"];

    public const int CountDownDelayMs = 800;

    public static void Build(Scene scene)
    {
        var text = GameServices.Current.Localization;
        ArDevice.Current.Pose = new DevicePose(new Vector3(0f, HeldPhoneController.StandingHeight, -1.2f), 0f, 30f);
        EngineObject.Instantiate(BattleTuning.HandlerTemplate(offline: false));

        var root = EngineObject.Instantiate(ArRootTemplate.Root).GetComponent<ARManager>()!;
        // The local hands are the AR camera's second child: the first holds the screen effects.
        new GameObject("ScreenEffects").Transform.SetParent(root.ARCamera!.Transform, worldPositionStays: false);
        var hud = BattleHud.Build(text);
        BuildCountDown(hud, text);
        var lobby = LobbyScreen.Build(text);
        // The lobby's own back button is the way out while placing; the placement screen's one would skip the exits.
        root.GetComponentsInChildren<Button>(includeInactive: true).FirstOrDefault(b => b.GameObject.Name == "Back")?.GameObject.SetActive(false);

        var establisher = new GameObject("AREstablisher");
        establisher.SetActive(false);
        establisher.AddComponent<AREstablisher>().aRRoot = root;
        establisher.SetActive(true);

        BuildClient();
        lobby.ShowSearchingPanel();
    }

    private static Client BuildClient()
    {
        var go = new GameObject("Client");
        go.SetActive(false);
        var managerObject = new GameObject("GameManager");
        managerObject.Transform.SetParent(go.Transform, worldPositionStays: false);
        var manager = managerObject.AddComponent<GameManager>();
        managerObject.AddComponent<PlayerDistanceChecker>();
        manager.playerTemplate = OnlineTemplates.Participant;
        manager.lightningHandlerPrefab = HazardTemplates.LightningHandler;
        manager.heatpointsHandlerPrefab = HazardTemplates.HeatpointsHandler;
        var client = go.AddComponent<Client>();
        client.gameManager = manager;
        client.matchmaker = Matchmaker();
        go.SetActive(true);
        return client;
    }

    // The matchmaker client lives from the first menu on; a scene opened on its own makes one. A search needs
    // the signed-in player's token, so without one the lobby only waits.
    private static IMatchmakerLink? Matchmaker()
    {
        if (GrpcDataManager.instance is not { data.playerInfo.ID: > 0 })
        {
            Log.Info(LogCategory.Online, "No signed-in player: the lobby waits without a search (play from the menu's battle tab)");
            return null;
        }
        return MatchMaker.Instance ?? new GameObject("MatchMaker").AddComponent<MatchMaker>();
    }

    /// <summary>The HUD's countdown panel becomes the four-step countdown over its own text.</summary>
    private static void BuildCountDown(DHUDController hud, Engine.Services.ILocalization text)
    {
        var old = hud.countDownPanel;
        var panel = UiObject.Create("Count Down", hud.Transform);
        panel.Rect().Fill();
        panel.SetActive(false);
        BattleHud.OverNumbers(panel, BattleHud.CountdownOrder);
        var label = UiFactory.Label(panel.Transform, "", 220f, Engine.Core.Color.White, bold: true, name: "Count Down Text");
        label.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 200f), new Vector2(900f, 300f));
        label.RaycastTarget = false;
        label.GameObject.SetActive(false);
        var countDown = panel.AddComponent<CountDownManager>();
        countDown.targetText = label;
        countDown.textList.AddRange(["3", "2", "1", text.GetTerm("Battle/Hud/Fight")]);
        countDown.soundKeysList.AddRange(CountDownSounds);
        countDown.delayBetweenNumbers = CountDownDelayMs;
        hud.countDownPanel = panel;
        if (old is not null) EngineObject.Destroy(old);
    }
}
