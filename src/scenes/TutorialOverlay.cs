using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Ui;
using Game.Menu;
using Color = Engine.Core.Color;

namespace Game.Scenes;

/// <summary>
/// The tutorial's screens: in the menu a layer over the tabs and under the windows (the logo and dark
/// backgrounds, the aim, the large panel with the speaker, the choice buttons, a tap anywhere), the shields over
/// the controls not to be used yet and the aims on the tab bar and the play button; in the training battle a layer
/// over the HUD with both panels. The tutorial object is switched off as built: the scene's tutorial start turns it on.
/// </summary>
public static class TutorialOverlay
{
    /// <summary>Over the tabs, under the appearance editor (9) and the windows (10).</summary>
    public const int MenuSortingOrder = 8;

    /// <summary>Over the battle HUD.</summary>
    public const int BattleSortingOrder = 20;

    public const int DelayAfterHideMs = 300;
    private const float SlideSeconds = 0.22f;
    private const float SlideOut = -1200f;

    private static readonly Color Dark = Color.FromBytes(0, 0, 0, 150);
    private static readonly Color AimColour = Color.FromBytes(255, 214, 90);

    /// <summary>The menu's tutorial, wired to the menu's controls.</summary>
    public static TutorialMessage BuildMenu(MainMenu menu, MenuNotificator hub)
    {
        var tutorial = Layer("Tutorial", MenuSortingOrder, out var root);
        var logo = UiFactory.Image(root, SpriteGenerator.VerticalGradient(Color.FromBytes(18, 40, 56), Color.FromBytes(4, 10, 16)), name: "Logo Background");
        logo.Rect().Fill();
        var title = UiFactory.Label(logo.Transform, "Arena Duel", 120f, UiTheme.Text, TextAnchor.MiddleCenter, bold: true, name: "Logo");
        title.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -420f), new Vector2(1000f, 200f));
        title.RaycastTarget = false;
        tutorial.backgoundLogoDark = Off(logo.GameObject);
        tutorial.backgoundAlphaDark = DarkBackground(root);
        // The menu's reading steps at the start take a tap anywhere without turning it on: it starts on here.
        tutorial.fullScreenButton = TapAnywhere(root, tutorial);
        tutorial.fullScreenButton.SetActive(true);

        var aim = UiFactory.Image(root, TutorialPictures.Ring, AimColour, "Aim");
        aim.Rect().Place(Vector2.Zero, Vector2.Zero, new Vector2(230f, 230f), new Vector2(0.5f, 0.5f));
        aim.GameObject.AddComponent<Button>().OnClick.AddListener(tutorial.PushMovableAim);
        Pulse(aim.GameObject);
        tutorial.aim = aim.Rect();
        tutorial.aimRaycastImage = aim;
        Off(aim.GameObject);

        BigPanel(root, tutorial, new Vector2(0f, MainMenuScene.TabBarHeight + 60f));
        var ok = MenuWindows.Button(root, string.Empty, tutorial.PushOkButton, UiTheme.Accent, "Ok Button");
        ok.Rect().Place(new Vector2(0.5f, 0f), new Vector2(230f, MainMenuScene.TabBarHeight - 100f), new Vector2(420f, 130f), new Vector2(0.5f, 0f));
        var cancel = MenuWindows.Button(root, string.Empty, tutorial.PushCancellButton, UiTheme.PanelLight, "Cancel Button");
        cancel.Rect().Place(new Vector2(0.5f, 0f), new Vector2(-230f, MainMenuScene.TabBarHeight - 100f), new Vector2(420f, 130f), new Vector2(0.5f, 0f));
        tutorial.buttonOkText = ok.GetComponentInChildren<Label>(includeInactive: true);
        tutorial.buttonCancelText = cancel.GetComponentInChildren<Label>(includeInactive: true);
        tutorial.okButton = Off(ok.GameObject);
        tutorial.cancelButton = Off(cancel.GameObject);

        WireMenu(tutorial, menu, hub);
        menu.tutorialMessage = tutorial;
        tutorial.GameObject.SetActive(false);
        return tutorial;
    }

    /// <summary>The training battle's tutorial: both panels, the dark background and a tap anywhere.</summary>
    public static TutorialMessage BuildBattle()
    {
        var tutorial = Layer("Tutorial", BattleSortingOrder, out var root);
        tutorial.backgoundAlphaDark = DarkBackground(root);
        tutorial.fullScreenButton = TapAnywhere(root, tutorial);
        BigPanel(root, tutorial, new Vector2(0f, 560f));
        var small = Panel(root, "Small Panel", new Vector2(960f, 250f), new Vector2(0.5f, 1f), new Vector2(0f, -300f), 110f, 36f);
        tutorial.smallLeftMessageText = small.Text;
        tutorial.smallLeftSpeakerImage = small.Speaker;
        tutorial.smallLeftAnimator = small.Animator;
        tutorial.GameObject.SetActive(false);
        return tutorial;
    }

    private static TutorialMessage Layer(string name, int order, out Transform root)
    {
        var canvas = UiFactory.Canvas(name + " Canvas", order);
        var tutorial = canvas.GameObject.AddComponent<TutorialMessage>();
        tutorial.delayAfterHide = DelayAfterHideMs;
        tutorial.speakerSpites.AddRange(TutorialPictures.SpeakerPoses);
        root = canvas.Transform;
        return tutorial;
    }

    private static GameObject DarkBackground(Transform root)
    {
        var dark = UiFactory.Image(root, null, Dark, "Dark Background");
        dark.Rect().Fill();
        return Off(dark.GameObject);
    }

    private static GameObject TapAnywhere(Transform root, TutorialMessage tutorial) => Cover(root, "Full Screen Button", tutorial.PushFullScreenButton);

    // A clear button over the whole of its parent, switched off.
    private static GameObject Cover(Transform parent, string name, Action onTap)
    {
        var cover = UiFactory.Image(parent, null, Color.Clear, name);
        cover.Rect().Fill();
        cover.GameObject.AddComponent<Button>().OnClick.AddListener(onTap);
        return Off(cover.GameObject);
    }

    private static void BigPanel(Transform root, TutorialMessage tutorial, Vector2 bottom)
    {
        var big = Panel(root, "Big Panel", new Vector2(1020f, 400f), new Vector2(0.5f, 0f), bottom, 200f, 44f);
        tutorial.bigLeftMessageText = big.Text;
        tutorial.bigLeftSpeakerImage = big.Speaker;
        tutorial.bigLeftAnimator = big.Animator;
    }

    // A speaker panel whose box slides in from the left on "Show", out on "Hide", out and back on "Next"; it
    // starts out of view.
    private static (Label Text, Image Speaker, Animator Animator) Panel(Transform root, string name, Vector2 size, Vector2 anchor, Vector2 position,
        float speaker, float fontSize)
    {
        var holder = UiObject.Create(name, root).Rect();
        holder.Place(anchor, position, size, new Vector2(0.5f, anchor.Y));
        // Opaque: a box that lets a little through shows what lies behind it as a ghost (in a battle, the bot's bar).
        var box = UiFactory.Panel(holder.Transform, UiTheme.Panel, 36, "Box");
        box.Rect().Fill();
        box.RaycastTarget = false;
        var group = box.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        box.Rect().AnchoredPosition = new Vector2(SlideOut, 0f);
        var face = UiFactory.Image(box.Transform, null, Color.White, "Speaker");
        face.Rect().Place(new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(speaker, speaker), new Vector2(0f, 0.5f));
        face.RaycastTarget = false;
        var text = UiFactory.Label(box.Transform, string.Empty, fontSize, UiTheme.Text, TextAnchor.MiddleLeft, name: "Message");
        text.Rect().Fill();
        text.Rect().OffsetMin = new Vector2(speaker + 60f, 24f);
        text.Rect().OffsetMax = new Vector2(-30f, -24f);
        text.Wrap = true;
        text.RaycastTarget = false;

        var animator = holder.GameObject.AddComponent<Animator>();
        animator.Controller = new AnimatorControllerBuilder(name)
            .OneShot(TutorialStepTable.Show, Slide("Show", (0f, SlideOut, 0f), (SlideSeconds, 0f, 1f)))
            .OneShot(TutorialStepTable.Hide, Slide("Hide", (0f, 0f, 1f), (SlideSeconds, SlideOut, 0f)))
            // Out of view before the text changes (after the panels' delay), back in after it.
            .OneShot(TutorialStepTable.Next, Slide("Next", (0f, 0f, 1f), (SlideSeconds, SlideOut, 0f), (DelayAfterHideMs / 1000f + 0.02f, SlideOut, 0f),
                (DelayAfterHideMs / 1000f + 0.02f + SlideSeconds, 0f, 1f)))
            .Build();
        return (text, face, animator);
    }

    private static AnimationClip Slide(string name, params (float Time, float X, float Alpha)[] keys)
    {
        var clip = new AnimationClip(name, keys[^1].Time)
            .AddAnchoredPositionTrack("Box", [.. keys.Select(k => (k.Time, new Vector2(k.X, 0f)))])
            .AddCanvasGroupAlphaTrack("Box", new AnimationCurve([.. keys.Select(k => new Keyframe(k.Time, k.Alpha))]));
        return clip;
    }

    private static void Pulse(GameObject go)
    {
        const float length = 0.9f;
        var clip = new AnimationClip("Pulse", length)
            .AddScaleTrack("", (0f, Vector3.One), (length / 2f, new Vector3(1.15f, 1.15f, 1f)), (length, Vector3.One));
        var controller = new AnimatorController("Pulse");
        var state = controller.BaseLayer.AddState("Pulse", clip);
        state.Loop = true;
        controller.BaseLayer.DefaultState = state;
        go.AddComponent<Animator>().Controller = controller;
    }

    // The aims' targets, the shields over the controls that wait for later and the two sort buttons.
    private static void WireMenu(TutorialMessage tutorial, MainMenu menu, MenuNotificator hub)
    {
        var snap = menu.mainMenuSnapScrolling ?? throw new InvalidOperationException("The menu has no tab strip for the tutorial.");
        var battle = menu.battlePanel ?? throw new InvalidOperationException("The menu has no battle tab for the tutorial.");
        tutorial.basicChestTransform = battle.tokenChestGeneral?.Rect();
        tutorial.winChestTransform = battle.tokenChestWin?.Rect();
        tutorial.navigationProfileButton = snap.mainMenuButtons[MainMenu.InventoryTab].Rect();
        tutorial.navigationSkillButton = snap.mainMenuButtons[MainMenu.SkillsTab].Rect();
        tutorial.navigationBattleButton = snap.mainMenuButtons[MainMenu.BattleTab].Rect();
        foreach (var button in snap.mainMenuButtons)
        {
            var ring = UiFactory.Image(button.Transform, TutorialPictures.Ring, AimColour, "Tutorial Aim");
            ring.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -66f), new Vector2(130f, 130f), new Vector2(0.5f, 0.5f));
            ring.RaycastTarget = false;
            Pulse(ring.GameObject);
            snap.aims.Add(Off(ring.GameObject));
        }

        var play = Find(battle.Transform, "Play Button");
        tutorial.playButtonShield = Shield(play, tutorial.PushPlayButtonShield);
        var playAim = UiFactory.Image(play.Transform, TutorialPictures.Frame, AimColour, "Tutorial Aim");
        playAim.Type = ImageType.Sliced;
        playAim.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, play.SizeDelta + new Vector2(60f, 60f));
        playAim.RaycastTarget = false;
        Pulse(playAim.GameObject);
        tutorial.aimOnPlayButton = Off(playAim.GameObject);
        Find(battle.Transform, "Training Button").GameObject.AddComponent<TurnOffOnTutorial>();
        tutorial.topPlayersShield = Shield(Find(battle.Transform, "Top Players Button"), tutorial.PushShield);
        tutorial.friendsShield = TabShield(menu.menuPanelList[MainMenu.FriendsTab].Transform, tutorial);
        tutorial.marketShield = TabShield(menu.menuPanelList[MainMenu.ShopTab].Transform, tutorial);
        var settings = hub.settingsWindow ?? throw new InvalidOperationException("The menu has no settings window for the tutorial.");
        tutorial.settingsNicknameShield = Shield(Find(settings.Transform, "Edit Nickname"), tutorial.PushShield);
        tutorial.settingsSignUpShield = Shield(settings.GPorGCButton?.Rect() ?? Find(settings.Transform, "Platform Sign In"), tutorial.PushShield);
        if (hub.itemCardInfoWindow?.sellButton is { } sell) tutorial.itemSellShield = Shield(sell.Rect(), tutorial.PushShield);
        tutorial.skillSortButton = Find(menu.menuPanelList[MainMenu.SkillsTab].Transform, "Sort Button").GameObject;
        tutorial.itemSortButton = Find(menu.menuPanelList[MainMenu.InventoryTab].Transform, "Sort Button").GameObject;
    }

    // A clear cover over one control, in its place among its siblings, that takes its taps.
    private static GameObject Shield(RectTransform target, Action onTap)
    {
        var parent = target.Transform.Parent ?? throw new InvalidOperationException($"'{target.GameObject.Name}' has no parent to shield it in.");
        var shield = UiFactory.Image(parent, null, Color.Clear, target.GameObject.Name + " Shield");
        var rect = shield.Rect();
        rect.AnchorMin = target.AnchorMin;
        rect.AnchorMax = target.AnchorMax;
        rect.Pivot = target.Pivot;
        rect.SizeDelta = target.SizeDelta;
        rect.AnchoredPosition = target.AnchoredPosition;
        shield.GameObject.AddComponent<Button>().OnClick.AddListener(onTap);
        return Off(shield.GameObject);
    }

    // A tab covered whole: its taps go to the refusal, its drags still reach the tab strip.
    private static GameObject TabShield(Transform tab, TutorialMessage tutorial) => Cover(tab, "Tutorial Shield", tutorial.PushShield);

    private static RectTransform Find(Transform root, string name) =>
        FindIn(root, name) ?? throw new InvalidOperationException($"The tutorial needs '{name}' under '{root.GameObject.Name}'.");

    private static RectTransform? FindIn(Transform root, string name)
    {
        foreach (var child in root.Children())
        {
            if (child.GameObject.Name == name && child.GameObject.GetComponent<RectTransform>() is { } rect) return rect;
            if (FindIn(child, name) is { } found) return found;
        }
        return null;
    }

    private static GameObject Off(GameObject go)
    {
        go.SetActive(false);
        return go;
    }
}
