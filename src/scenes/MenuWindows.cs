using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Services;
using Engine.Ui;
using Game.Backend;
using Game.Common;
using Game.Common.Settings;
using Game.Menu;
using Color = Engine.Core.Color;

namespace Game.Scenes;

/// <summary>The menu's windows over the tabs: settings with the nickname window, the pre-battle warning, the exit warning, the panels and the toast.</summary>
internal static class MenuWindows
{
    private static readonly Color Dim = Color.FromBytes(0, 0, 0, 170);

    public static void Build(Transform root, MenuNotificator hub)
    {
        var text = GameServices.Current.Localization;
        var layer = UiFactory.Canvas("Menu Windows", 10);
        layer.GameObject.AddComponent<GraphicRaycaster>();
        var parent = layer.Transform;
        hub.settingsWindow = BuildSettings(parent, hub, text);
        hub.warningBeforePlayWindow = BuildWarning(parent);
        hub.exitWarningWindow = BuildExitWarning(parent, hub);
        hub.noInternetPanel = BuildNotice(parent, "No Internet Panel", "Main/NoInternet");
        hub.waitingFullscreenPanel = BuildNotice(parent, "Waiting Panel", "StartScreen/Waiting");
        MenuCardWindows.Build(parent, hub);
        hub.cardUpgradeWindow = MenuUpgradeWindows.BuildCardUpgrade(parent);
        MenuPlayerWindows.Build(parent, hub);
        MenuAccountWindows.Build(parent, hub);
        hub.chestOpeningWindow = ChestWindow.Build(parent);
        hub.planetsPanel = PlanetsBrowser.Build(parent);
        hub.pushUpText = BuildToast(parent);
    }

    public static (GameObject Window, RectTransform Box) Window(Transform parent, string name, Vector2 size)
    {
        var window = UiFactory.Panel(parent, Dim, 0, name);
        window.Rect().Fill();
        var box = UiFactory.Panel(window.Transform, UiTheme.Panel, name: "Box");
        box.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        window.GameObject.SetActive(false);
        return (window.GameObject, box.Rect());
    }

    /// <summary>
    /// A window whose box fades and grows in each time it opens; <paramref name="events"/> are raised at the end of
    /// the appear clip.
    /// </summary>
    public static (GameObject Window, RectTransform Box, Animator Animator) AnimatedWindow(Transform parent, string name, Vector2 size, params (string Name, Action Handler)[] events)
    {
        var (go, box) = Window(parent, name, size);
        box.GameObject.AddComponent<CanvasGroup>();
        const float length = 0.25f;
        var clip = new AnimationClip("Appear", length)
            .AddCanvasGroupAlphaTrack("Box", new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(length, 1f)))
            .AddScaleTrack("Box", (0f, new Vector3(0.9f, 0.9f, 1f)), (length, Vector3.One));
        foreach (var e in events) clip.AddEvent(length, e.Name);
        var animator = go.AddComponent<Animator>();
        animator.Controller = new AnimatorControllerBuilder(name).OneShot(WindowShowAnimation.ShowTrigger, clip).Build();
        foreach (var e in events)
        {
            var handler = e.Handler;
            animator.AddEventHandler(e.Name, _ => handler());
        }
        go.AddComponent<WindowShowAnimation>().animator = animator;
        return (go, box, animator);
    }

    /// <summary>A label for text set by code; <paramref name="plain"/> for text that other players typed.</summary>
    public static Label Value(Transform parent, Vector2 position, Vector2 box, float size, string name, bool plain = false, Color? colour = null,
        TextAnchor anchor = TextAnchor.MiddleCenter, bool bold = false)
    {
        var label = UiFactory.Label(parent, string.Empty, size, colour ?? UiTheme.Text, anchor, bold, name);
        label.Rect().Place(new Vector2(0.5f, 1f), position, box, new Vector2(0.5f, 1f));
        if (plain)
        {
            label.RichText = false;
            label.Truncate = true;
            label.Wrap = false;
        }
        return label;
    }

    /// <summary>A text showing <paramref name="term"/>, relabelled when the language changes.</summary>
    public static Label Text(Transform parent, string term, float size, Vector2 position, Vector2 box, string name, Color? colour = null)
    {
        var label = UiFactory.LocalizedLabel(parent, term, size, colour ?? UiTheme.Text, TextAnchor.MiddleCenter, name: name).GetComponent<Label>()!;
        label.Rect().Place(new Vector2(0.5f, 1f), position, box, new Vector2(0.5f, 1f));
        return label;
    }

    /// <summary>A button whose caption shows <paramref name="term"/>, relabelled when the language changes.</summary>
    public static Button Button(Transform parent, string term, Action onClick, Color? colour, string name)
    {
        var button = UiFactory.Button(parent, string.Empty, onClick, colour, name);
        if (term.Length > 0) button.GetComponentInChildren<Label>(includeInactive: true)!.GameObject.AddComponent<LocalizedLabel>().Term = term;
        return button;
    }

    public static Button Button(Transform parent, string term, Action onClick, Vector2 position, Vector2 size, string name, Color? colour = null)
    {
        var button = Button(parent, term, onClick, colour, name);
        button.Rect().Place(new Vector2(0.5f, 1f), position, size, new Vector2(0.5f, 1f));
        return button;
    }

    private static SettingsWindow BuildSettings(Transform parent, MenuNotificator hub, ILocalization text)
    {
        var (go, box) = Window(parent, "Settings Window", new Vector2(960f, 1640f));
        var window = go.AddComponent<SettingsWindow>();
        var prefs = GrpcDataManager.instance?.playerPrefsDataManager;
        window.musicDefault = prefs?.musicDefault ?? 1;
        window.soundsDefault = prefs?.soundsDefault ?? 1;
        window.languages = prefs?.languages is { Count: > 0 } list ? list : [.. text.Languages.Select(l => new LanguageOption { languageLocalizationKey = l, languageName = l })];
        var b = box.Transform;
        Text(b, "Main/Settings/Title", 60f, new Vector2(0f, -30f), new Vector2(800f, 90f), "Title").Bold = true;

        Text(b, "Main/Settings/Language", 40f, new Vector2(-200f, -140f), new Vector2(380f, 80f), "Language Caption");
        var dropdown = UiFactory.Dropdown(b, [], "Language");
        dropdown.Rect().Place(new Vector2(0.5f, 1f), new Vector2(200f, -140f), new Vector2(380f, 90f), new Vector2(0.5f, 1f));
        dropdown.OnValueChanged.AddListener(window.ChangeDropdownOption);
        window.languageDropdown = dropdown;

        window.musicButton = Switch(b, "Main/Settings/Music", -250f, window.PressMusicButton, "Music");
        window.soundsButton = Switch(b, "Main/Settings/Sounds", -355f, window.PressSoundsButton, "Sounds");
        window.notificationsButton = Switch(b, "Main/Settings/Notifications", -460f, window.PressNotificationsButton, "Notifications");
        window.GPorGCButton = Switch(b, "Main/Settings/PlatformSignIn", -565f, window.PressGooglePlayOrGameCenterButton, "Platform Sign In");
        window.frimbleButton = Switch(b, "Main/Settings/Messenger", -670f, window.PressFrimbleButton, "Messenger");

        Text(b, "Main/Settings/Nickname", 40f, new Vector2(-200f, -790f), new Vector2(380f, 80f), "Nickname Caption");
        var nickname = UiFactory.Label(b, string.Empty, 40f, UiTheme.Text, TextAnchor.MiddleCenter, name: "Nickname");
        nickname.Rect().Place(new Vector2(0.5f, 1f), new Vector2(200f, -790f), new Vector2(380f, 80f), new Vector2(0.5f, 1f));
        nickname.RichText = false;
        nickname.Truncate = true;
        nickname.Wrap = false;
        nickname.Bold = true;
        window.nicknameText = nickname;
        Button(b, "Main/Settings/EditNickname", window.OpenNicknameEditWindow, new Vector2(0f, -890f), new Vector2(560f, 100f), "Edit Nickname");

        Button(b, "StartScreen/Terms", window.PushTermsOfServicesButton, new Vector2(-220f, -1030f), new Vector2(400f, 96f), "Terms", UiTheme.PanelLight);
        Button(b, "Main/Settings/Privacy", window.PushPrivacyButton, new Vector2(220f, -1030f), new Vector2(400f, 96f), "Privacy", UiTheme.PanelLight);
        if (DeveloperButtons) BuildDeveloperButtons(b, window);
        Button(b, "Main/Common/Close", window.PushCloseButton, new Vector2(0f, -1500f), new Vector2(460f, 110f), "Close", UiTheme.Accent);

        window.frimbleReconnectSubwindow = BuildReconnect(parent, window);
        window.nicknameEditWindow = BuildNickname(parent, text);
        return window;
    }

    /// <summary>
    /// Whether the settings carry the developer buttons that link the account to the test identities. They link
    /// the player's account to whatever identity the client holds, so a release build leaves them out.
    /// </summary>
#if DEBUG
    internal static readonly bool DeveloperButtons = true;
#else
    internal static readonly bool DeveloperButtons = false;
#endif

    private static void BuildDeveloperButtons(Transform parent, SettingsWindow window)
    {
        Text(parent, "Main/Settings/Developer", 32f, new Vector2(0f, -1140f), new Vector2(800f, 60f), "Developer Caption", UiTheme.MutedText);
        var actions = new (string Term, Action Press)[]
        {
            ("Main/Settings/DevGooglePlay", window.PushSetDebugGooglePlayToken),
            ("Main/Settings/DevGameCenter", window.PushSetDebugGameCenterToken),
            ("Main/Settings/DevHuawei", window.PushSetDebugHuaweiIdToken),
            ("Main/Settings/DevMessenger", window.PushSetDebugFrimbleToken),
        };
        for (var i = 0; i < actions.Length; i++)
        {
            var x = (i - 1.5f) * 220f;
            Button(parent, actions[i].Term, actions[i].Press, new Vector2(x, -1215f), new Vector2(200f, 84f), "Developer " + i, UiTheme.PanelLight);
        }
    }

    private static GameObject BuildReconnect(Transform parent, SettingsWindow window)
    {
        var (go, box) = Window(parent, "Messenger Reconnect", new Vector2(860f, 480f));
        var b = box.Transform;
        Text(b, "Main/Settings/ReconnectQuestion", 44f, new Vector2(0f, -60f), new Vector2(780f, 180f), "Question");
        Button(b, "Main/Exit/Yes", window.PushFrimbleReconnectYesButton, new Vector2(-200f, -300f), new Vector2(320f, 110f), "Yes", UiTheme.Accent);
        Button(b, "Main/Exit/No", window.PushFrimbleReconnectNoButton, new Vector2(200f, -300f), new Vector2(320f, 110f), "No", UiTheme.PanelLight);
        return go;
    }

    private static SettingsSwitcherButton Switch(Transform parent, string caption, float y, Action onPress, string name)
    {
        Text(parent, caption, 40f, new Vector2(-200f, y), new Vector2(380f, 90f), name + " Caption");
        var button = UiFactory.Button(parent, string.Empty, onPress, null, name + " Switch");
        button.Rect().Place(new Vector2(0.5f, 1f), new Vector2(200f, y), new Vector2(300f, 90f), new Vector2(0.5f, 1f));
        var switcher = button.GameObject.AddComponent<SettingsSwitcherButton>();
        switcher.button = button;
        switcher.image = button.GetComponent<Image>();
        switcher.switcherText = button.GetComponentInChildren<Label>(includeInactive: true);
        TwoLooks(switcher);
        return switcher;
    }

    /// <summary>A two-state button's looks: filled when on, a crisp frame of the same colour when off.</summary>
    internal static void TwoLooks(TwoStateButton look)
    {
        look.activeSpriteNormal = look.activeSpritePressed = SpriteGenerator.RoundedRect();
        look.disableSpriteNormal = look.disableSpritePressed = SpriteGenerator.RoundedOutline();
    }

    private static NicknameEditWindow BuildNickname(Transform parent, ILocalization text)
    {
        var (go, box) = Window(parent, "Nickname Window", new Vector2(900f, 700f));
        var window = go.AddComponent<NicknameEditWindow>();
        var b = box.Transform;
        Text(b, "Main/Nickname/Title", 54f, new Vector2(0f, -40f), new Vector2(800f, 80f), "Title").Bold = true;
        var field = UiFactory.InputField(b, text.GetTerm("Main/Nickname/Placeholder"), "Nickname Field");
        field.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(760f, 110f), new Vector2(0.5f, 1f));
        field.CharacterLimit = 20;
        window.nicknameInputField = field;
        window.textOnStart = Text(b, "Main/Nickname/Start", 34f, new Vector2(0f, -290f), new Vector2(800f, 100f), "Start Text").GameObject;
        window.errorTextWrong = Text(b, "Main/Nickname/Wrong", 34f, new Vector2(0f, -290f), new Vector2(800f, 100f), "Error Wrong", UiTheme.Negative).GameObject;
        window.errorTextTooShort = Text(b, "Main/Nickname/TooShort", 34f, new Vector2(0f, -290f), new Vector2(800f, 100f), "Error Too Short", UiTheme.Negative).GameObject;
        window.errorTextDuplicate = Text(b, "Main/Nickname/Duplicate", 34f, new Vector2(0f, -290f), new Vector2(800f, 100f), "Error Duplicate", UiTheme.Negative).GameObject;
        Button(b, "Main/Nickname/Accept", window.PushAcceptButton, new Vector2(-200f, -460f), new Vector2(340f, 110f), "Accept", UiTheme.Accent);
        Button(b, "Main/Common/Close", window.PushCloseButton, new Vector2(200f, -460f), new Vector2(340f, 110f), "Close", UiTheme.PanelLight);
        return window;
    }

    private static WarningBeforePlayWindow BuildWarning(Transform parent)
    {
        var (go, box) = Window(parent, "Warning Before Play", new Vector2(900f, 600f));
        var window = go.AddComponent<WarningBeforePlayWindow>();
        var b = box.Transform;
        window.textNoDamageCards = Text(b, "Main/Warning/NoDamage", 40f, new Vector2(0f, -60f), new Vector2(800f, 240f), "No Damage Text").GameObject;
        window.textEmtySlot = Text(b, "Main/Warning/EmptySlot", 40f, new Vector2(0f, -60f), new Vector2(800f, 240f), "Empty Slot Text").GameObject;
        window.buttonPlay = Button(b, "Main/Battle/Play", window.PushPlayButton, new Vector2(200f, -400f), new Vector2(340f, 110f), "Play", UiTheme.Accent).GameObject;
        window.buttonEquipLeft = Button(b, "Main/Warning/Equip", window.PushCloseButton, new Vector2(-200f, -400f), new Vector2(340f, 110f), "Equip Left").GameObject;
        window.buttonEquipMiddle = Button(b, "Main/Warning/Equip", window.PushCloseButton, new Vector2(0f, -400f), new Vector2(400f, 110f), "Equip Middle").GameObject;
        return window;
    }

    private static GameObject BuildExitWarning(Transform parent, MenuNotificator hub)
    {
        var (go, box) = Window(parent, "Exit Warning", new Vector2(860f, 480f));
        var b = box.Transform;
        Text(b, "Main/Exit/Question", 48f, new Vector2(0f, -60f), new Vector2(780f, 160f), "Question");
        Button(b, "Main/Exit/Yes", hub.PushYesOnExitWarningWindow, new Vector2(-200f, -300f), new Vector2(320f, 110f), "Yes", UiTheme.Negative);
        Button(b, "Main/Exit/No", hub.PushNoOnExitWarningWindow, new Vector2(200f, -300f), new Vector2(320f, 110f), "No", UiTheme.Accent);
        return go;
    }

    private static GameObject BuildNotice(Transform parent, string name, string message)
    {
        var (go, box) = Window(parent, name, new Vector2(800f, 300f));
        Text(box.Transform, message, 44f, new Vector2(0f, -80f), new Vector2(720f, 140f), "Message");
        return go;
    }

    private static PushUpText BuildToast(Transform parent)
    {
        var bg = UiFactory.Panel(parent, UiTheme.Accent, name: "Toast");
        bg.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(900f, 110f), new Vector2(0.5f, 1f));
        bg.RaycastTarget = false;
        var toast = bg.GameObject.AddComponent<PushUpText>();
        toast.bgImage = bg;
        toast.textPhield = UiFactory.Label(bg.Transform, string.Empty, 38f, Color.White, bold: true, name: "Text");
        toast.warningCol = UiTheme.Negative;
        toast.infoCol = UiTheme.Accent;
        toast.successCol = UiTheme.Positive;
        // The toast fades in, stays to be read, then fades out.
        var group = bg.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        var controller = new AnimatorController("Toast");
        var fade = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.25f, 1f), new Keyframe(2.25f, 1f), new Keyframe(2.75f, 0f));
        var clip = new AnimationClip(PushUpText.AnimationState, 2.75f, false)
            .AddFloatTrack<CanvasGroup>("", fade, (g, a) => g.Alpha = a);
        controller.BaseLayer.AddState(PushUpText.AnimationState, clip);
        bg.GameObject.AddComponent<Animator>().Controller = controller;
        bg.GameObject.SetActive(false);
        return toast;
    }
}
