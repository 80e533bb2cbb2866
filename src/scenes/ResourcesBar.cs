/*
 * Assembles the bar's object tree in code and hands its parts to a ResourcesPanel, which the
 * caller receives and drives. Build lays out the level block and the counters, while Counter,
 * Bounce and Clapper supply the number, the pop animation and the counting component that the
 * blocks have in common. BuildPickUps comes last, because its flying icons need the finished track
 * and counter panels as their destinations. Nothing is animated during the build: the components
 * are only configured, and texts start with placeholders or empty.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Ui;
using Game.Menu;
using Color = Engine.Core.Color;

namespace Game.Scenes;

/// <summary>The resources bar at the top of the menu: level and experience, nickname, score, coins and crystals, each count animated.</summary>
internal static class ResourcesBar
{
    /// <summary>
    /// Tints both the counter and the icons that fly to it, so the two match; Crystals below does
    /// the same.
    /// </summary>
    private static readonly Color Coins = Color.FromBytes(255, 209, 102);
    private static readonly Color ExperienceFill = Color.FromBytes(26, 128, 82);
    private static readonly Color Crystals = Color.FromBytes(127, 219, 255);

    public static ResourcesPanel Build(Transform parent)
    {
        var bar = UiFactory.Panel(parent, UiTheme.Panel, 0, "Resources Bar");
        var rt = bar.Rect();
        rt.AnchorMin = new Vector2(0f, 1f);
        // The anchors span the parent's full width along its top edge. A width delta of 0
        // therefore means exactly as wide as the parent, while the height delta is the real
        // height.
        rt.AnchorMax = new Vector2(1f, 1f);
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.SizeDelta = new Vector2(0f, MainMenuScene.ResourcesBarHeight);
        rt.AnchoredPosition = Vector2.Zero;
        // Added before the children exist, so that each part can be stored in its field as soon as
        // it is made.
        var panel = bar.GameObject.AddComponent<ResourcesPanel>();

        var level = UiObject.Create("Level Panel", bar.Transform);
        level.Rect().Place(new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(480f, 130f), new Vector2(0f, 0.5f));
        var badge = UiFactory.Image(level.Transform, SpriteGenerator.Circle(128), UiTheme.Accent, "Level");
        badge.Rect().Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(110f, 110f), new Vector2(0f, 0.5f));
        panel.levelText = UiFactory.Label(badge.Transform, "1", 52f, Color.White, bold: true, name: "Level Text");
        panel.nicknameText = UiFactory.Label(level.Transform, string.Empty, 40f, UiTheme.Text, TextAnchor.MiddleLeft, bold: true, name: "Nickname");
        // A name typed by a player is shown as it is, never as markup.
        panel.nicknameText.RichText = false;
        panel.nicknameText.Truncate = true;
        panel.nicknameText.Wrap = false;
        // The badge takes the first 110 units and the text starts at 130, leaving a gap of 20; 130
        // + 350 ends exactly at the panel's width of 480. The offsets of +30 here and -30 for the
        // track stack the two rows.
        panel.nicknameText.Rect().Place(new Vector2(0f, 0.5f), new Vector2(130f, 30f), new Vector2(350f, 56f), new Vector2(0f, 0.5f));
        var track = UiFactory.Panel(level.Transform, Color.FromBytes(16, 22, 34), name: "Experience Bar");
        track.Rect().Place(new Vector2(0f, 0.5f), new Vector2(130f, -30f), new Vector2(340f, 44f), new Vector2(0f, 0.5f));
        // A deep green: the white count over it reads as well as over the empty track.
        var fill = UiFactory.Image(track.Transform, SpriteGenerator.RoundedRect(), ExperienceFill, "Fill");
        fill.Rect().Fill();
        // The image covers the whole track and is revealed from its side by FillAmount, so
        // progress changes that amount and never the rectangle. It starts at 0, an empty bar.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        panel.experienceSlider = fill;
        // Set before the clapper is made, because the call below reads it back from the panel;
        // both then work with the same offset.
        panel.experienceSliderLeftOffset = 0.05f;
        panel.experienceText = UiFactory.Label(track.Transform, string.Empty, 30f, Color.White, bold: true, name: "Experience");
        // The animator sits on the whole level block, so the badge, nickname and track pop
        // together.
        panel.expPanelAnimator = Bounce(level);
        panel.expTextClapper = Clapper(level, panel.experienceText, fill, panel.experienceSliderLeftOffset);

        // The panel object is discarded because the score gets no bounce and no clapper. Coins and
        // crystals reach from -310 to -30 off the right edge, so ending at -330 leaves a gap of
        // 20.
        panel.scoreText = Counter(bar.Transform, "Score", "★", new Vector2(-330f, 0f), Color.FromBytes(230, 230, 240), out _);
        panel.coinsText = Counter(bar.Transform, "Coins", "●", new Vector2(-30f, 32f), Coins, out var coins);
        panel.coinsPanelAnimator = Bounce(coins);
        // A counter has no bar to fill, hence the null and the zero offset.
        panel.coinsTextClapper = Clapper(coins, panel.coinsText, null, 0f);
        panel.crystalsText = Counter(bar.Transform, "Crystals", "◆", new Vector2(-30f, -32f), Crystals, out var crystals);
        panel.crystalsPanelAnimator = Bounce(crystals);
        panel.crystalsTextClapper = Clapper(crystals, panel.crystalsText, null, 0f);
        panel.pickUpResourceManager = BuildPickUps(track.Rect(), coins.Rect(), crystals.Rect());
        return panel;
    }

    /// <summary>
    /// The fly-ins, on a layer over the windows: coins, crystals and experience to their bar panels; the capsule
    /// tokens to <paramref name="tokensTarget"/> once the caller names it.
    /// </summary>
    private static PickUpAllResourcesManager BuildPickUps(RectTransform experience, RectTransform coins, RectTransform crystals)
    {
        var layer = UiFactory.Canvas("Pick Ups", 30);
        // One small rectangle in the middle of the layer serves all five managers as their default
        // start.
        var centre = UiObject.Create("Default Start", layer.Transform).Rect();
        centre.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f));
        var all = layer.GameObject.AddComponent<PickUpAllResourcesManager>();
        all.coinsManager = Manager(layer.Transform, "Coins", SpriteGenerator.Circle(64), Coins, centre, coins);
        all.crystalsManager = Manager(layer.Transform, "Crystals", CardChrome.PlainSkillTypeIcons[0], Crystals, centre, crystals);
        all.expManager = Manager(layer.Transform, "Experience", CardChrome.UpArrow, UiTheme.Positive, centre, experience);
        // The null leaves the finish point unset: unlike the three managers above, the token ones
        // have no panel on this bar to fly to.
        all.tokenGeneralManager = Manager(layer.Transform, "General Tokens", SpriteGenerator.Circle(64), Color.FromBytes(120, 200, 255), centre, null);
        all.tokenWinManager = Manager(layer.Transform, "Win Tokens", SpriteGenerator.Circle(64), Color.FromBytes(255, 140, 90), centre, null);
        return all;
    }

    private static PickUpOneResourceManager Manager(Transform layer, string name, Sprite icon, Color colour, RectTransform start, RectTransform? finish)
    {
        var go = UiObject.Create(name + " Pick Up", layer);
        // Filling the layer puts the centred amount label in the middle of the screen area.
        go.Rect().Fill();
        var manager = go.AddComponent<PickUpOneResourceManager>();
        manager.startPointDefault = start;
        manager.finishPointDefault = finish;
        // Two boundaries make three ranges, and the lists below hold three entries each, index for
        // index: the first range pairs 3 icons with a radius of 60. The maximum of 10 equals the
        // largest entry, so adjust them together.
        manager.firstSizeBoundary = 10;
        manager.secondSizeBoundary = 100;
        manager.amountViaSize.AddRange([3, 6, 10]);
        manager.radiusViaSize.AddRange([60, 110, 170]);
        manager.amountMax = 10;
        // The builder captures this call's icon and colour, which gives each manager a template of
        // its own.
        manager.iconTemplate = new Prefab(name + " Icon", g =>
        {
            g.Rect().SizeDelta = new Vector2(64f, 64f);
            var image = g.AddComponent<Image>();
            image.Sprite = icon;
            image.Color = colour;
            // Flying icons cross over the windows and must not swallow clicks meant for them.
            image.RaycastTarget = false;
            var flight = g.AddComponent<PickedResource>();
            flight.timeToCircle = 3f;
            flight.timeToBar = 1.6f;
            flight.delayBeforMoveToBar = 0.15f;
            flight.rotationOnFlyLeft = new Vector3(0f, 0f, 15f);
            flight.rotationOnFlyRight = new Vector3(0f, 0f, -15f);
        });
        var amount = UiFactory.Label(go.Transform, string.Empty, 56f, colour, bold: true, name: "Amount");
        amount.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 80f));
        amount.RaycastTarget = false;
        // Hidden until there is an amount to show; the manager keeps the reference, so it need not
        // search for an inactive object.
        amount.GameObject.SetActive(false);
        manager.amountText = amount;
        return manager;
    }

    /// <summary>An icon and a number at the bar's right side.</summary>
    private static Label Counter(Transform parent, string name, string icon, Vector2 position, Color colour, out GameObject go)
    {
        go = UiObject.Create(name + " Panel", parent);
        go.Rect().Place(new Vector2(1f, 0.5f), position, new Vector2(280f, 60f), new Vector2(1f, 0.5f));
        var label = UiFactory.Label(go.Transform, "0", 40f, colour, TextAnchor.MiddleRight, bold: true, name: name);
        // The number gives up the right 50 units of the 280 wide panel. The icon begins at 230 and
        // takes exactly those 50, so a change of width has to touch both offsets.
        label.Rect().OffsetMax = new Vector2(-50f, 0f);
        var mark = UiFactory.Label(go.Transform, icon, 40f, colour, TextAnchor.MiddleRight, bold: true, name: name + " Icon");
        mark.Rect().OffsetMin = new Vector2(230f, 0f);
        return label;
    }

    /// <summary>
    /// Adds an animator that scales the panel up to 1.15 at 0.12 seconds and back by 0.3. The last
    /// key returns to full size, so repeated bounces do not add up. The trigger's name comes from
    /// ResourcesPanel, which keeps the two in step.
    /// </summary>
    private static Animator Bounce(GameObject panel)
    {
        const float length = 0.3f;
        var clip = new AnimationClip("Bounce", length)
            .AddScaleTrack("", (0f, Vector3.One), (0.12f, new Vector3(1.15f, 1.15f, 1f)), (length, Vector3.One));
        var animator = panel.AddComponent<Animator>();
        animator.Controller = new AnimatorControllerBuilder(panel.Name).OneShot(ResourcesPanel.BounceTrigger, clip).Build();
        return animator;
    }

    /// <summary>A counter on <paramref name="label"/> (and <paramref name="bar"/>): 600 ms, at most 30 claps rising in pitch.</summary>
    internal static MyClapper Clapper(GameObject host, Label label, Image? bar, float leftOffset)
    {
        // The component lives on the host panel but writes to the given label. Thirty claps over
        // 600 ms come to one every 20 ms on average.
        var clapper = host.AddComponent<MyClapper>();
        clapper.targetText = label;
        clapper.timeTotal = 600f;
        clapper.clicksMax = 30;
        clapper.slider = bar;
        clapper.sliderLeftOffset = leftOffset;
        clapper.changePitch = true;
        clapper.pitchRange = 0.4f;
        return clapper;
    }
}
