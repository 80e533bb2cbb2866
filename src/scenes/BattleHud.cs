/*
 * Assembles the battle HUD in code and hands its pieces to the HUD controller through that
 * controller's fields. Build makes one canvas and calls a builder per part; siblings made later
 * draw over earlier ones, so the order of the calls is also the layering. Parts that belong to the
 * fight hang under the game HUD object and vanish with it, while the countdown, results, errors
 * and toast hang from the canvas root on nested canvases with a higher order. Animations are small
 * state machines driven by trigger names, and their tracks find targets by object name, so a
 * renamed object needs its track renamed too. Most parts start switched off and wait for the
 * controller.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Services;
using Engine.Ui;
using Game.Battle.Hud;
using Game.Common;
using Game.Menu;
using Game.Online;
using Color = Engine.Core.Color;

namespace Game.Scenes;

/// <summary>
/// The battle HUD canvas as a phone HUD on the portrait reference canvas (1080 x 1920): health and clock at
/// the top, the crosshair in the centre, the three ability buttons along the bottom within thumb reach (each
/// with its number key shown), full-screen effects and cracks under them, and the results and error panels.
/// </summary>
public static class BattleHud
{
    /// <summary>
    /// The layout is drawn for three: BuildButton centres slot 1 and gives slot 2 and above the
    /// same colour, so a higher count needs new spacing and colours as well.
    /// </summary>
    public const int ButtonCount = 3;
    /// <summary>
    /// Side of a square button in reference pixels. The row's height and the charge panels beside
    /// each button are derived from it, but the 330 pixel spacing in BuildButton is not.
    /// </summary>
    public const float ButtonSize = 230f;

    /// <summary>The HUD canvas's order.</summary>
    public const int SortingOrder = 10;

    /// <summary>The floating numbers over the fighters: above the health bar and buttons, which would hide them.</summary>
    public const int NumbersOrder = SortingOrder + 1;

    // The countdown, the results, the error panel and the toast cover the numbers too.
    private const int PanelsOrder = NumbersOrder + 1;

    /// <summary>The online countdown's: the server may start it while the lobby band still shows the opponent found.</summary>
    public const int CountdownOrder = LobbyScreen.SortingOrder + 1;

    private static readonly Color Shade = new(0.05f, 0.06f, 0.1f, 0.72f);

    /// <summary>The result title's top edge, down from the screen's top in reference pixels.</summary>
    public const float TitleTop = 130f;
    /// <summary>
    /// Colour of the heal trail at rest. The trail lies over the health fill, so in this dark tone
    /// it passes for the empty part of the bar.
    /// </summary>
    private static readonly Color EmptyBar = new(0.12f, 0.13f, 0.18f);
    private static readonly string[] EffectTriggers =
        ["ShowHit", "ShowHeal", "ShowLightning", "StartToxic", "FinishToxic", "StartBurning", "FinishBurning", "StartVertigo", "FinishVertigo"];

    /// <summary>Builds the HUD as a new canvas tagged "HUD", panels off until <see cref="DHUDController.Init"/>.</summary>
    public static DHUDController Build(ILocalization text) => Build<DHUDController, DUseSkillButton>(text);

    /// <summary>The same with the HUD and button types of a battle kind (training uses its own).</summary>
    public static THud Build<THud, TButton>(ILocalization text) where THud : DHUDController, new() where TButton : DUseSkillButton, new()
    {
        var canvas = UiFactory.Canvas("HUD", SortingOrder);
        canvas.GameObject.Tag = "HUD";
        var hud = canvas.GameObject.AddComponent<THud>();
        var root = canvas.Transform;

        // Made first so that the full-screen tint lies beneath the game HUD's bar and buttons.
        var effects = Full(root, "Screen Effects");
        hud.onScreenEffectsAnimator = BuildScreenEffects(effects);

        var game = Full(root, "Game HUD");
        hud.gameHUD = game.Rect();
        // Switched off before its children are added, so nothing built under it is active while
        // its fields are still being set.
        game.SetActive(false);
        // The cracks are part of the fight's screen, under its bar and buttons: the countdown and the results,
        // which hide the game HUD, show none.
        for (var i = 0; i < 3; i++) hud.crackObjects.Add(BuildCrack(game, i));
        // One bar serves both fields, so code that reads either reaches the same component.
        hud.healthBar = hud.hpBar = BuildHealthBar(game.Transform);
        BuildClock(game.Transform, hud);
        // Made before the buttons because each of them is given this crosshair.
        var crosshair = BuildCrosshair(game.Transform);
        var row = UiObject.Create("Buttons Panel", game.Transform).Rect();
        // Anchored and pivoted at the bottom centre: the row is 270 high and starts 90 up, so it
        // covers 90 to 360 from the screen's lower edge, with the buttons' centres at 225.
        row.Place(new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(1000f, ButtonSize + 40f), new Vector2(0.5f, 0f));
        var panel = row.GameObject.AddComponent<ButtonsPanel>();
        for (var i = 0; i < ButtonCount; i++)
        {
            var button = BuildButton<TButton>(row.Transform, i, crosshair);
            // Both lists are filled in slot order, so the index in either equals the button's
            // buttonId.
            hud.abilityButtonsList.Add(button);
            panel.shootButtonList.Add(button.GameObject);
        }
        hud.iconResolver = Icon;
        var marker = UiObject.Create("Offscreen Marker", game.Transform).AddComponent<EnemyOffscreenMarker>();
        var arrow = UiFactory.Image(marker.Transform, SpriteGenerator.Circle(64), new Color(1f, 0.35f, 0.3f), "Arrow");
        arrow.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(70f, 70f));
        var tip = UiFactory.Label(arrow.Transform, "^", 64f, Color.White, bold: true);
        tip.RaycastTarget = false;
        arrow.RaycastTarget = false;
        // Only the arrow is switched off, and its tip goes with it as a child. The marker object
        // itself stays on, so its component is not disabled along with the picture.
        arrow.GameObject.SetActive(false);
        marker.arrowTransform = arrow.Rect();

        // A child of the root and not of the game HUD, so it can be seen while the game HUD is
        // still hidden.
        var countDown = UiFactory.Label(root, text.GetTerm("Battle/Hud/GetReady"), 72f, Color.White, bold: true, name: "Count Down Panel");
        countDown.GameObject.SetActive(false);
        OverNumbers(countDown.GameObject);
        hud.countDownPanel = countDown.GameObject;

        BuildResults(root, hud, text);
        BuildErrors(root, hud, text);
        hud.pushUpText = BuildToast(root);
        return hud;
    }

    /// <summary>An ability icon: a disc, tinted by the button in its slot colour.</summary>
    public static Sprite? Icon(string? name) => SpriteGenerator.Circle(128);

    /// <summary>
    /// Gives a panel a nested canvas of its own. Without OverrideSorting it would keep the parent
    /// canvas's order of 10 and the floating numbers at 11 would cover it; the default order is 12.
    /// </summary>
    internal static void OverNumbers(GameObject panel, int order = PanelsOrder)
    {
        var canvas = panel.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = order;
    }

    private static GameObject Full(Transform parent, string name)
    {
        var go = UiObject.Create(name, parent);
        go.Rect().Stretch();
        return go;
    }

    /// <summary>
    /// The fill method and origin take effect only with the Filled type, which is why it is set
    /// here. Origin 0 fills from the near end and 1 from the far end, as the heal trail needs. The
    /// fill amount is left to the component that owns the bar.
    /// </summary>
    private static Image Filled(Transform parent, string name, Color color, FillMethod method, int origin = 0)
    {
        var image = UiFactory.Image(parent, null, color, name);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// One image and one layer carry the tints, so a new trigger replaces the effect that is
    /// playing. The transitions start from any state, so an effect need not wait for the one before
    /// it to end.
    /// </summary>
    private static Animator BuildScreenEffects(GameObject parent)
    {
        // The colour tracks look this image up by the name "Flash", relative to the animator on
        // the parent.
        var flash = UiFactory.Image(parent.Transform, null, Color.Clear, "Flash");
        flash.Rect().Fill();
        flash.RaycastTarget = false;
        var controller = new AnimatorController("Screen Effects");
        var idle = controller.BaseLayer.AddState("Idle", 1f, loop: true);
        void Flash(string trigger, Color colour, float length, bool loop = false)
        {
            controller.AddTrigger(trigger);
            // A looping effect ends on the alpha it began with and so holds a steady tint; a
            // single one fades out. ShowHit goes from alpha 0.45 to 0 in 0.35 seconds, while
            // StartToxic stays at 0.18.
            var clip = new AnimationClip(trigger, length, loop).AddColorTrack<Image>("Flash", (i, c) => i.Color = c, (0f, colour), (length, colour.WithAlpha(loop ? colour.A : 0f)));
            var state = controller.BaseLayer.AddState(trigger, clip);
            controller.BaseLayer.AddAnyStateTransition(state).When(trigger);
            // Single flashes return to idle when their clip ends. Looping ones get no such exit
            // and last until a Finish trigger or another effect takes over.
            if (!loop) state.AddTransition(idle, hasExitTime: true);
        }
        Flash("ShowHit", new Color(0.9f, 0.05f, 0.05f, 0.45f), 0.35f);
        Flash("ShowHeal", new Color(0.1f, 0.9f, 0.3f, 0.35f), 0.4f);
        Flash("ShowLightning", new Color(0.7f, 0.8f, 1f, 0.55f), 0.25f);
        Flash("StartToxic", new Color(0.35f, 0.85f, 0.1f, 0.18f), 1f, loop: true);
        Flash("StartBurning", new Color(1f, 0.45f, 0.05f, 0.18f), 1f, loop: true);
        Flash("StartVertigo", new Color(0.55f, 0.2f, 0.9f, 0.18f), 1f, loop: true);
        foreach (var end in new[] { "FinishToxic", "FinishBurning", "FinishVertigo" })
        {
            controller.AddTrigger(end);
            // The transition does not check which effect is playing: each of the three Finish
            // triggers returns the layer to idle from any state.
            controller.BaseLayer.AddAnyStateTransition(idle).When(end);
        }
        var animator = parent.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    // Each crack is cracked glass round its own point of impact, the later ones nearer the middle of the screen.
    private static readonly Vector2[] CrackImpacts = [new(0.9f, 0.3f), new(0.08f, 0.6f), new(0.8f, 0.9f)];

    /// <summary>
    /// The index picks both the sprite and the impact point, so it must be 0 to 2. The anchor is a
    /// fraction of the screen: crack 0 at (0.9, 0.3) centres on (972, 576) of the 1080 x 1920
    /// canvas, and its 820 pixel square runs past the right edge.
    /// </summary>
    private static GameObject BuildCrack(GameObject parent, int index)
    {
        var crack = UiFactory.Image(parent.Transform, ScreenCracks.Sprite(index), Color.White, $"Crack {index}");
        crack.RaycastTarget = false;
        crack.Rect().Place(CrackImpacts[index], Vector2.Zero, new Vector2(820f, 820f), new Vector2(0.5f, 0.5f));
        crack.GameObject.SetActive(false);
        return crack.GameObject;
    }

    private static BattleHpBar BuildHealthBar(Transform parent)
    {
        var back = UiFactory.Panel(parent, Shade, 18, "Health Bar");
        back.RaycastTarget = false;
        // Hangs from the top edge: 70 down and 70 high, so it ends at 140 and leaves 20 pixels
        // above the clock, which starts at 160.
        back.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(920f, 70f), new Vector2(0.5f, 1f));
        // The fills share this holder, inset by 10 on each side, so they have the same 900 x 50
        // area and equal fill amounts end at the same point.
        var inner = UiObject.Create("Fills", back.Transform).Rect();
        inner.Fill(10f);
        var bar = back.GameObject.AddComponent<BattleHpBar>();
        // Bottom to top: the damage trail shows behind the current fill; the heal trail covers the empty part
        // from the far end, so the health just gained blinks green until the trail closes onto it.
        bar.sliderDamage = Filled(inner.Transform, "Damage Trail", new Color(1f, 0.9f, 0.75f), FillMethod.Horizontal);
        bar.sliderHpCurrent = Filled(inner.Transform, "Current", new Color(0.9f, 0.16f, 0.2f), FillMethod.Horizontal);
        bar.sliderHeal = Filled(inner.Transform, "Heal Trail", EmptyBar, FillMethod.Horizontal, origin: 1);
        foreach (var image in new[] { bar.sliderDamage, bar.sliderHeal, bar.sliderHpCurrent }) image.Rect().Fill();
        // The blinks come after the trails are made, since BuildBlink reads each trail's present
        // colour as the one to rest on.
        bar.damageBlinkAnimator = BuildBlink(bar.sliderDamage, bar, damage: true, new Color(1f, 0.9f, 0.75f, 0.3f));
        bar.healBlinkAnimator = BuildBlink(bar.sliderHeal, bar, damage: false, new Color(0.35f, 1f, 0.5f));
        return bar;
    }

    /// <summary>The trail's blink: on "Hide" it flashes, and its fade-in tells the bar when to close the trail.</summary>
    private static Animator BuildBlink(Image trail, BattleHpBar bar, bool damage, Color flash)
    {
        // The listener sits on the same object as the animator that fires the clip's events.
        // Exactly one of its two modes is set, which tells it which trail it speaks for.
        var listener = trail.GameObject.AddComponent<AnimationFadeInListener>();
        listener.hpBar = bar;
        listener.damageMode = damage;
        listener.healMode = !damage;
        var controller = new AnimatorController(damage ? "Damage Blink" : "Heal Blink");
        controller.AddTrigger(BattleHpBar.HideTrigger);
        var idle = controller.BaseLayer.AddState("Idle", 1f, loop: true);
        var colour = trail.Color;
        // Two flashes, peaking at 0.15 and 0.45 seconds, with the resting colour at 0, 0.3 and
        // 0.6, so the blink starts and ends without a jump. The events fall on the two returns to
        // rest: the fade-in starts halfway and finishes with the clip. The empty path means the
        // animator's own object.
        var clip = new AnimationClip("Blink", 0.6f)
            .AddColorTrack<Image>("", (i, c) => i.Color = c, (0f, colour), (0.15f, flash), (0.3f, colour), (0.45f, flash), (0.6f, colour))
            .AddEvent(0.3f, nameof(AnimationFadeInListener.OnStartFadeIn))
            .AddEvent(0.6f, nameof(AnimationFadeInListener.OnFinishFadeIn));
        var blink = controller.BaseLayer.AddState("Blink", clip);
        controller.BaseLayer.AddAnyStateTransition(blink).When(BattleHpBar.HideTrigger);
        blink.AddTransition(idle, hasExitTime: true);
        var animator = trail.GameObject.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    /// <summary>
    /// The tick animation turns the label red and back to white within 0.4 seconds, ending on the
    /// label's own colour. Its track finds the label by the name "Time", so the two must stay
    /// equal.
    /// </summary>
    private static void BuildClock(Transform parent, DHUDController hud)
    {
        var panel = UiFactory.Panel(parent, Shade, 16, "Time Panel");
        panel.RaycastTarget = false;
        panel.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -160f), new Vector2(200f, 80f), new Vector2(0.5f, 1f));
        hud.timeLabel = UiFactory.Label(panel.Transform, "0:00", 52f, Color.White, bold: true, name: "Time");
        hud.timePanel = panel.GameObject;
        var controller = new AnimatorController("Clock");
        controller.AddTrigger("Tick");
        var idle = controller.BaseLayer.AddState("Idle", 1f, loop: true);
        var tick = controller.BaseLayer.AddState("Tick", new AnimationClip("Tick", 0.4f)
            .AddColorTrack<Label>("Time", (l, c) => l.Color = c, (0f, new Color(1f, 0.3f, 0.25f)), (0.4f, Color.White)));
        controller.BaseLayer.AddAnyStateTransition(tick).When("Tick");
        tick.AddTransition(idle, hasExitTime: true);
        hud.timeAnimator = panel.GameObject.AddComponent<Animator>();
        hud.timeAnimator.Controller = controller;
        // Off on its own account as well, so showing the game HUD does not show the clock until
        // timePanel is switched on too.
        panel.GameObject.SetActive(false);
    }

    private static CrosshairManager BuildCrosshair(Transform parent)
    {
        var go = UiObject.Create("Crosshair", parent);
        go.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160f, 160f));
        var crosshair = go.AddComponent<CrosshairManager>();
        var idle = UiFactory.Image(go.Transform, SpriteGenerator.Circle(64), new Color(1f, 1f, 1f, 0.85f), "Idle Dot");
        idle.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(22f, 22f));
        crosshair.idleObjects.Add(idle.GameObject);
        var ring = UiFactory.Image(go.Transform, SpriteGenerator.Circle(128), new Color(1f, 0.75f, 0.2f, 0.5f), "Charge Ring");
        ring.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 120f));
        var dot = UiFactory.Image(ring.Transform, SpriteGenerator.Circle(64), new Color(1f, 0.85f, 0.3f), "Charge Dot");
        dot.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(30f, 30f));
        // The charge dot is a child of the ring, so listing the ring alone switches both.
        crosshair.chargeObjects.Add(ring.GameObject);
        foreach (var image in new[] { idle, ring, dot }) image.RaycastTarget = false;
        // Called last, when both lists are filled, so that the idle mode is applied to the objects
        // just made.
        crosshair.SetIdleMode();
        return crosshair;
    }

    private static TButton BuildButton<TButton>(Transform parent, int slot, CrosshairManager crosshair) where TButton : DUseSkillButton, new()
    {
        // Slots 0, 1 and 2 land at -330, 0 and 330. With its charge panels a button reaches 154
        // pixels from its centre, so neighbours stay 22 apart and the outer ones end at 484,
        // inside the row's half width of 500.
        var x = (slot - 1) * 330f;
        var go = UiObject.Create($"Skill Button {slot}", parent);
        go.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(ButtonSize, ButtonSize));
        var button = go.AddComponent<TButton>();
        button.buttonId = slot;
        button.crosshairManager = crosshair;
        var circle = SpriteGenerator.Circle(256);
        button.frameIdleSprite = circle;
        button.framePressedSprite = SpriteGenerator.RoundedRect(40);
        button.frameCooldownSprite = SpriteGenerator.SoftRect(40, 8);
        // The other graphics on the button have RaycastTarget off, so a touch on the button lands
        // on this frame.
        button.frameImage = UiFactory.Image(go.Transform, circle, new Color(0.95f, 0.95f, 1f), "Frame");
        button.frameImage.Rect().Fill();
        var hue = slot switch { 0 => new Color(0.95f, 0.4f, 0.2f), 1 => new Color(0.25f, 0.6f, 1f), _ => new Color(0.45f, 0.85f, 0.35f) };
        // The icon is the slot's hue at 35% brightness with its alpha kept. The cooldown image
        // above it has the same shape in the full hue, so its radial fill sweeps bright colour
        // over the dim disc.
        button.abilityImage = UiFactory.Image(go.Transform, circle, hue * new Color(0.35f, 0.35f, 0.35f, 1f), "Ability Icon");
        button.abilityImage.Rect().Fill(14f);
        button.abilityImage.RaycastTarget = false;
        button.cooldownImage = UiFactory.Image(go.Transform, circle, hue, "Cooldown Icon");
        button.cooldownImage.Type = ImageType.Filled;
        button.cooldownImage.FillMethod = FillMethod.Radial360;
        button.cooldownImage.Rect().Fill(14f);
        button.cooldownImage.RaycastTarget = false;
        // Slots count from 0 but the key shown counts from 1, so slot 0 shows "1".
        var key = UiFactory.Label(go.Transform, (slot + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 64f, Color.White, bold: true, name: "Key");
        key.RaycastTarget = false;
        button.leftPanel = BuildChargePanel(go.Transform, -1);
        button.rightPanel = BuildChargePanel(go.Transform, 1);
        var fx = new AnimatorController("Button Effects");
        fx.AddTrigger(DUseSkillButton.ShowLightningTrigger);
        var idle = fx.BaseLayer.AddState("Idle", 1f, loop: true);
        // The flash ends on the colour the frame was created with, so going back to idle makes no
        // visible step. If the frame's colour changes, the last key must change with it.
        var zap = fx.BaseLayer.AddState("Lightning", new AnimationClip("Lightning", 0.5f)
            .AddColorTrack<Image>("Frame", (i, c) => i.Color = c, (0f, new Color(0.6f, 0.75f, 1f)), (0.5f, new Color(0.95f, 0.95f, 1f))));
        fx.BaseLayer.AddAnyStateTransition(zap).When(DUseSkillButton.ShowLightningTrigger);
        zap.AddTransition(idle, hasExitTime: true);
        button.effectsAnimator = go.AddComponent<Animator>();
        button.effectsAnimator.Controller = fx;
        go.SetActive(false);
        return button;
    }

    /// <summary>
    /// Side must be -1 or 1, because it is also used as the sign of the offset. The panel's centre
    /// lies 26 pixels outside the button's edge and the panel is 26 wide, which leaves a gap of 13
    /// to the button.
    /// </summary>
    private static ChargePanel BuildChargePanel(Transform parent, int side)
    {
        var back = UiFactory.Panel(parent, Shade, 8, side < 0 ? "Left Charge" : "Right Charge");
        back.RaycastTarget = false;
        back.Rect().Place(new Vector2(side < 0 ? 0f : 1f, 0.5f), new Vector2(side * 26f, 0f), new Vector2(26f, ButtonSize), new Vector2(0.5f, 0.5f));
        var panel = back.GameObject.AddComponent<ChargePanel>();
        // The group lets one alpha value fade the backing and both sliders together.
        panel.canvasGroup = back.GameObject.AddComponent<CanvasGroup>();
        panel.sliderCommon = Filled(back.Transform, "Common", new Color(1f, 0.8f, 0.25f), FillMethod.Vertical);
        // Common takes the lower half and super the upper. Each is 230 * 0.5 - 6 = 109 high and
        // set 4 in from its end, so they cover 4 to 113 and 117 to 226 from the bottom, with 4
        // pixels between them.
        panel.sliderCommon.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(18f, ButtonSize * 0.5f - 6f), new Vector2(0.5f, 0f));
        panel.sliderSuper = Filled(back.Transform, "Super", new Color(1f, 0.3f, 0.85f), FillMethod.Vertical);
        panel.sliderSuper.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -4f), new Vector2(18f, ButtonSize * 0.5f - 6f), new Vector2(0.5f, 1f));
        return panel;
    }

    /// <summary>
    /// Fills the controller's win, loss and draw lists, which must already exist, and wires the
    /// loot manager. The panel is switched off at the end, so showing it is one switch, while
    /// titles and rewards keep their own.
    /// </summary>
    private static void BuildResults(Transform root, DHUDController hud, ILocalization text)
    {
        var end = UiFactory.Panel(root, Shade, 0, "End Game Panel");
        end.Rect().Fill();
        OverNumbers(end.GameObject);
        hud.endGamePanel = end.Rect();
        (string Term, Color Colour, List<GameObject> List)[] rows =
        [
            ("Battle/Hud/Win", new Color(1f, 0.85f, 0.3f), hud.winObjects),
            ("Battle/Hud/Loss", new Color(0.9f, 0.35f, 0.35f), hud.looseObjects),
            ("Battle/Hud/Draw", new Color(0.8f, 0.85f, 0.95f), hud.drawObjects),
        ];
        foreach (var (term, colour, list) in rows)
        {
            var title = UiFactory.Label(end.Transform, text.GetTerm(term), 110f, colour, bold: true, name: term);
            // At the top, over the shaded HUD bar: the opponent stands at the picture's middle, its face where the
            // title was drawn before.
            title.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -TitleTop), new Vector2(1000f, 160f), new Vector2(0.5f, 1f));
            title.GameObject.SetActive(false);
            list.Add(title.GameObject);
        }
        var loot = UiObject.Create("Loot", end.Transform);
        // The 300 high box holds the 90 high score at its top and the 180 high rewards at its
        // bottom, which leaves 30 between them.
        loot.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 300f));
        var manager = loot.AddComponent<BattleFinishLootManager>();
        hud.lootManager = manager;
        var score = UiFactory.Label(loot.Transform, "", 60f, Color.White, name: "Score");
        score.Rect().Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(900f, 90f), new Vector2(0.5f, 1f));
        manager.scoreText = score;
        manager.scorePanel = score.GameObject;
        // The loot manager and the controller hold the same score object, so either can show or
        // hide it and the last call counts.
        hud.scorePanel = score.GameObject;
        // The order decides which clapper field each reward gets in the loop below, so a reordered
        // or longer list needs the same change there.
        string[] rewards = ["Battle/Hud/Coins", "Battle/Hud/TokensGeneral", "Battle/Hud/TokensWin"];
        for (var i = 0; i < rewards.Length; i++)
        {
            var panel = UiFactory.Panel(loot.Transform, UiTheme.Panel, 18, "Reward " + i);
            // Centres at -300, 0 and 300 with a width of 280 leave gaps of 20 and end at 440,
            // within the box's half width of 450.
            panel.Rect().Place(new Vector2(0.5f, 0f), new Vector2((i - 1) * 300f, 0f), new Vector2(280f, 180f), new Vector2(0.5f, 0f));
            var caption = UiFactory.Label(panel.Transform, text.GetTerm(rewards[i]), 34f, UiTheme.MutedText, name: "Caption");
            caption.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(270f, 50f), new Vector2(0.5f, 1f));
            var count = UiFactory.Label(panel.Transform, "0", 72f, Color.White, bold: true, name: "Count");
            count.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(270f, 100f), new Vector2(0.5f, 0f));
            var clapper = panel.GameObject.AddComponent<MyClapper>();
            clapper.targetText = count;
            if (i == 0) manager.coinsClapper = clapper;
            else if (i == 1) manager.tokensAClapper = clapper;
            else manager.tokensBClapper = clapper;
            manager.panels.Add(panel.GameObject);
            panel.GameObject.SetActive(false);
        }
        var add = UiFactory.Button(end.Transform, text.GetTerm("Battle/Hud/AddFriend"), hud.PushAddFriendButton, UiTheme.Accent, "Add Friend");
        add.Rect().Place(new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(560f, 120f));
        var sent = UiFactory.Button(end.Transform, text.GetTerm("Battle/Hud/FriendRequestSent"), null, UiTheme.PanelLight, "Add Friend Sent");
        // Same place and size as the active button, so swapping which of the two is on looks like
        // one button changing state. This one has no handler and cannot be pressed.
        sent.Rect().Place(new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(560f, 120f));
        sent.Interactable = false;
        sent.GameObject.SetActive(false);
        manager.addFriendActiveButton = add.GameObject;
        manager.addFriendInactiveButton = sent.GameObject;
        var menu = UiFactory.Button(end.Transform, text.GetTerm("Battle/Hud/MainMenu"), hud.PushMainMenuButton, UiTheme.Panel, "Main Menu");
        menu.Rect().Place(new Vector2(0.5f, 0.15f), Vector2.Zero, new Vector2(560f, 120f));
        end.GameObject.SetActive(false);
    }

    /// <summary>
    /// The controller receives only the panel. The two messages are kept in no field and are told
    /// apart by their object name, which is the term itself, so changing a term also changes the
    /// name to look for.
    /// </summary>
    private static void BuildErrors(Transform root, DHUDController hud, ILocalization text)
    {
        var errors = UiFactory.Panel(root, Shade, 0, "Error Panel");
        errors.Rect().Fill();
        OverNumbers(errors.GameObject);
        hud.errorPanel = errors.Rect();
        foreach (var term in new[] { "Battle/Hud/OpponentLeft", "Battle/Hud/Reconnecting" })
        {
            var message = UiFactory.Label(errors.Transform, text.GetTerm(term), 64f, Color.White, bold: true, name: term);
            message.Rect().Place(new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(1000f, 200f));
            // Both messages sit in the same place and start off, so opening the panel shows only
            // the shade and the menu button until one of them is switched on.
            message.GameObject.SetActive(false);
        }
        var menu = UiFactory.Button(errors.Transform, text.GetTerm("Battle/Hud/MainMenu"), hud.PushMainMenuButton, UiTheme.Panel, "Main Menu");
        menu.Rect().Place(new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(560f, 120f));
        errors.GameObject.SetActive(false);
    }

    /// <summary>
    /// Lies 300 to 410 pixels below the top edge, just clear of the result title, which ends at
    /// 290. It takes no touches, so it does not block what is under it.
    /// </summary>
    private static PushUpText BuildToast(Transform root)
    {
        var bg = UiFactory.Panel(root, UiTheme.Panel, 24, "Toast");
        bg.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(900f, 110f), new Vector2(0.5f, 1f));
        bg.RaycastTarget = false;
        OverNumbers(bg.GameObject);
        var toast = bg.GameObject.AddComponent<PushUpText>();
        toast.bgImage = bg;
        toast.textPhield = UiFactory.Label(bg.Transform, "", 44f, Color.White);
        toast.infoCol = UiTheme.Accent;
        toast.warningCol = UiTheme.Negative;
        toast.successCol = UiTheme.Positive;
        var controller = new AnimatorController("Toast");
        // Fades in over 0.2 seconds, holds until 2.2 and is gone at 2.5. The controller has no
        // triggers, only this one state, and its name comes from PushUpText so that the component
        // and the controller agree on it.
        var clip = new AnimationClip(PushUpText.AnimationState, 2.5f).AddAlphaTrack("", new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.2f, 1f), new Keyframe(2.2f, 1f), new Keyframe(2.5f, 0f)));
        controller.BaseLayer.DefaultState = controller.BaseLayer.AddState(PushUpText.AnimationState, clip);
        bg.GameObject.AddComponent<Animator>().Controller = controller;
        bg.GameObject.SetActive(false);
        return toast;
    }
}
