using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Services;
using Engine.Ui;
using Game.Online;
using Color = Engine.Core.Color;

namespace Game.Scenes;

/// <summary>
/// The battle scene's lobby canvas: a band across the upper screen with the search text, the player's own score
/// and the way back to the menu; once the opponent is found its name and score show for a moment and the band
/// fades away, so the placement and the fight stay in view. Under it the information pop-up.
/// </summary>
public static class LobbyScreen
{
    public const float FoundShownSeconds = 3f;
    public const float FadeSeconds = 0.5f;

    private const string BandGoneEvent = "BandGone";

    /// <summary>The lobby canvas's drawing order: over the battle's HUD, under the countdown.</summary>
    public const int SortingOrder = 20;

    /// <summary>The band's top edge, down from the screen's top in reference pixels: under the scan bar's bottom.</summary>
    public const float BandTop = ArRootTemplate.ScanBarBottom + 30f;

    public static DLobbyManager Build(ILocalization text)
    {
        var canvas = UiFactory.Canvas("Lobby", SortingOrder);
        var lobby = canvas.GameObject.AddComponent<DLobbyManager>();

        var band = UiFactory.Panel(canvas.Transform, new Color(0.05f, 0.06f, 0.1f, 0.82f), 28, "Searching Panel");
        // Clear of the placement screen's hint and scan bar above it, which the player reads while it searches.
        band.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -BandTop), new Vector2(980f, 430f), new Vector2(0.5f, 1f));
        band.GameObject.AddComponent<CanvasGroup>();
        lobby.m_SearchingPanel = band.GameObject;
        lobby.waitingForLabel = Text(band.Transform, "", 58f, UiTheme.Text, -60f, "Waiting For");
        var mine = UiFactory.LocalizedLabel(band.Transform, "Battle/Lobby/YourScore", 40f, UiTheme.MutedText, TextAnchor.MiddleRight, name: "Your Score");
        mine.Rect().Place(new Vector2(0.5f, 1f), new Vector2(-30f, -150f), new Vector2(400f, 60f), new Vector2(1f, 0.5f));
        lobby.myScoreLabel = UiFactory.Label(band.Transform, "0", 48f, UiTheme.Text, TextAnchor.MiddleLeft, bold: true, name: "My Score");
        lobby.myScoreLabel.Rect().Place(new Vector2(0.5f, 1f), new Vector2(30f, -150f), new Vector2(400f, 60f), new Vector2(0f, 0.5f));

        var found = UiObject.Create("Opponent", band.Transform);
        // Between the own score and Back to menu, clear of both.
        found.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(940f, 120f));
        found.AddComponent<CanvasGroup>().Alpha = 0f;
        lobby.enemyNameLabel = UiFactory.Label(found.Transform, "", 50f, new Color(1f, 0.75f, 0.4f), TextAnchor.MiddleRight, bold: true, name: "Enemy Name");
        lobby.enemyNameLabel.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(-30f, 0f), new Vector2(600f, 60f), new Vector2(1f, 0.5f));
        lobby.enemyScoreLabel = UiFactory.Label(found.Transform, "", 44f, UiTheme.Text, TextAnchor.MiddleLeft, name: "Enemy Score");
        lobby.enemyScoreLabel.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(30f, 0f), new Vector2(300f, 60f), new Vector2(0f, 0.5f));

        var back = UiFactory.Button(band.Transform, text.GetTerm("Battle/Lobby/Back"), lobby.BackToMainMenu, UiTheme.PanelLight, "Back");
        back.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(420f, 90f), new Vector2(0.5f, 0f));
        back.GameObject.AddComponent<BackButton>();
        lobby.m_BackButton = back.GameObject;
        var animator = band.GameObject.AddComponent<Animator>();
        animator.Controller = FoundEnemyController();
        animator.AddEventHandler(BandGoneEvent, _ => Log.Debug(LogCategory.Online, "Lobby: the band has faded out"));
        band.GameObject.SetActive(false);

        lobby.m_InfoPanel = BuildInfoPanel(canvas.Transform, text);
        return lobby;
    }

    // Searching, then the found opponent faded in, held, and the whole band faded out with its button let go.
    private static AnimatorController FoundEnemyController()
    {
        var controller = new AnimatorController("Lobby");
        controller.AddBool(DLobbyManager.FoundEnemyFlag);
        var searching = controller.BaseLayer.AddState("Searching", 1f, loop: true);
        var end = FoundShownSeconds + FadeSeconds;
        var clip = new AnimationClip("Found", end)
            .AddFloatTrack<CanvasGroup>("Opponent", new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.3f, 1f)), (g, a) => g.Alpha = a)
            .AddFloatTrack<CanvasGroup>("", new AnimationCurve(new Keyframe(FoundShownSeconds, 1f), new Keyframe(end, 0f)), (g, a) =>
            {
                g.Alpha = a;
                g.BlocksRaycasts = a > 0f;
                g.Interactable = a > 0f;
            })
            .AddFloatTrack<Button>("Back", new AnimationCurve(new Keyframe(FoundShownSeconds, 1f), new Keyframe(end, 0f)), (b, a) => b.Interactable = a > 0f)
            .AddEvent(end, BandGoneEvent);
        var state = controller.BaseLayer.AddState("Found", clip);
        searching.AddTransition(state).When(DLobbyManager.FoundEnemyFlag);
        return controller;
    }

    private static LobbyInfoPanel BuildInfoPanel(Transform parent, ILocalization text)
    {
        var blocker = UiObject.Create("Back Blocker", parent);
        blocker.Rect().Fill();
        var blockerComponent = blocker.AddComponent<BackButtonBlocker>();
        blocker.SetActive(false);

        var panel = UiFactory.Panel(parent, UiTheme.Panel, 24, "Info Panel");
        panel.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860f, 460f));
        var info = panel.GameObject.AddComponent<LobbyInfoPanel>();
        info.m_InfoText = Text(panel.Transform, "", 48f, UiTheme.Text, -60f, "Info");
        info.m_InfoText.Rect().SizeDelta = new Vector2(800f, 240f);
        var button = UiFactory.Button(panel.Transform, text.GetTerm("Battle/Lobby/Ok"), null, UiTheme.Accent, "Single Button");
        button.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(360f, 110f), new Vector2(0.5f, 0f));
        button.GameObject.AddComponent<BackButton>();
        info.m_SingleButton = button;
        info.m_ButtonText = button.GetComponentInChildren<Label>();
        info.m_BackBlocker = blockerComponent;
        panel.GameObject.SetActive(false);
        return info;
    }

    private static Label Text(Transform parent, string value, float size, Color colour, float y, string name)
    {
        var label = UiFactory.Label(parent, value, size, colour, bold: true, name: name);
        label.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(940f, 80f));
        label.RaycastTarget = false;
        return label;
    }
}
