/*
 * Builds the hidden chest window and the three animator controllers that drive it. Build creates
 * the widgets and hands them to a ChestOpeningManager, BuildReward and BuildSummary fill in the
 * reward and the closing cells, and Controller makes one state machine per chest look. Control
 * then goes round in a loop: a tap calls the manager, the animator moves between states on the
 * manager's flag and triggers, and the clips raise events that call the manager back. The clips
 * find their targets by the object names Chest, Reward and Summary, so a rename must be made in
 * both places.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Ui;
using Game.Menu;
using Color = Engine.Core.Color;

namespace Game.Scenes;

/// <summary>
/// The chest window: a chest of one of three looks that bursts open, the reward rising out of it with its name,
/// rarity, amount and (for skills) its card count, and at the end a summary of six cells. Its three animation
/// controllers differ in the chest's look; their clips raise the window's animation events.
/// </summary>
internal static class ChestWindow
{
    public const int SummaryCells = 6;

    /// <summary>
    /// Each length is used both for its clip and for the event that ends it, so the two stay
    /// together. The inner keys of the Open and Afterview clips are fixed times: Open must stay
    /// longer than 0.75 and Afterview longer than 0.3.
    /// </summary>
    private const float OpenLength = 1f;
    private const float TurnLength = 0.8f;
    private const float SummaryLength = 0.8f;

    /// <summary>
    /// Offsets from the window's centre. The reward, its glow and the end of the rise in the Open
    /// clip all use RewardSpot, so changing it moves them together; ChestSpot likewise places the
    /// chest and starts the rise.
    /// </summary>
    private static readonly Vector2 RewardSpot = new(0f, 260f);
    private static readonly Vector2 ChestSpot = new(0f, -420f);

    /// <summary>
    /// The manager component is added first because the tap listener and both build helpers need
    /// it. The window is returned inactive.
    /// </summary>
    public static ChestOpeningManager Build(Transform parent)
    {
        var go = UiObject.Create("Chest Opening Window", parent);
        go.Rect().Fill();
        var manager = go.AddComponent<ChestOpeningManager>();
        var t = go.Transform;

        // Opaque: the reveal is the only thing on screen.
        var backdrop = UiFactory.Image(t, SpriteGenerator.VerticalGradient(Color.FromBytes(40, 24, 80), Color.FromBytes(6, 8, 22)), Color.White, "Backdrop");
        backdrop.Rect().Fill();
        // The whole backdrop is the button, so a tap beside the reward counts as well. Pictures
        // laid over it clear their raycast flag to let taps through.
        var tap = backdrop.GameObject.AddComponent<Button>();
        tap.TargetGraphic = backdrop;
        tap.OnClick.AddListener(manager.PushNextSlotButton);

        var chest = UiFactory.Image(t, ShopPictures.Chest(ShopPictures.ChestLook.Weekday), Color.White, "Chest");
        chest.Rect().Place(new Vector2(0.5f, 0.5f), ChestSpot, new Vector2(480f, 420f));
        chest.RaycastTarget = false;
        // Stays invisible until the Wait clip first writes its scale, so the chest does not show
        // before the animator runs.
        chest.Transform.LocalScale = Vector3.Zero;

        var glow = UiFactory.Image(t, SpriteGenerator.SoftRect(120, 120), Color.FromBytes(200, 110, 255, 200), "Epic Glow");
        glow.Type = ImageType.Sliced;
        // Larger than the 380 by 500 reward frame, so it shows as a halo around it. It is created
        // before the reward in order to lie behind it, and no clip touches it: only the manager's
        // reference switches it.
        glow.Rect().Place(new Vector2(0.5f, 0.5f), RewardSpot, new Vector2(640f, 760f));
        glow.RaycastTarget = false;
        glow.GameObject.SetActive(false);
        manager.epicCardEffectsContainer = glow.GameObject;

        BuildReward(t, manager);
        BuildSummary(t, manager);

        var left = UiFactory.Panel(t, Color.FromBytes(0, 0, 0, 140), 30, "Rewards Left");
        left.Rect().Place(new Vector2(1f, 1f), new Vector2(-60f, -220f), new Vector2(240f, 90f), new Vector2(1f, 1f));
        left.RaycastTarget = false;
        manager.slotsLeftAmountText = UiFactory.Label(left.Transform, string.Empty, 52f, UiTheme.Accent, TextAnchor.MiddleRight, bold: true, name: "Amount");
        // The number is right-aligned in 20 to 90 and the caption starts at 100, so the two read
        // as one phrase whatever the number of digits that fit.
        manager.slotsLeftAmountText.Rect().Place(new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(70f, 80f), new Vector2(0f, 0.5f));
        var leftCaption = UiFactory.LocalizedLabel(left.Transform, "Main/Chest/Left", 36f, UiTheme.Text, TextAnchor.MiddleLeft, name: "Caption");
        leftCaption.Rect().Place(new Vector2(0f, 0.5f), new Vector2(100f, 0f), new Vector2(130f, 80f), new Vector2(0f, 0.5f));
        manager.slotsLeftAmountPanel = left.GameObject;

        var hint = UiFactory.LocalizedLabel(t, "Main/Chest/Tap", 38f, UiTheme.MutedText, name: "Tap Hint");
        hint.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(900f, 70f), new Vector2(0.5f, 0f));

        manager.coinsSprite = ShopPictures.CoinIcon;
        manager.crystalsSprite = ShopPictures.CrystalIcon;
        manager.coinsColour = Color.FromBytes(255, 209, 102);
        manager.crystalsColour = Color.FromBytes(127, 219, 255);
        // Texts and frames start from the same colours but in two separate lists on the manager.
        manager.rarityTextColours.AddRange(MenuCardWindows.RarityColours);
        manager.rarityFrameColours.AddRange(MenuCardWindows.RarityColours);

        var animator = go.AddComponent<Animator>();
        manager.animator = animator;
        // The three controllers share states, parameters and events, so the manager can drive them
        // in the same way. None is assigned to the animator here.
        manager.chestTokenGeneralAnimController = Controller("Chest Simple", ShopPictures.ChestLook.Weekday);
        manager.chestTokenWinAnimController = Controller("Chest Advanced", ShopPictures.ChestLook.Holiday);
        manager.chestItemAnimController = Controller("Chest Items", ShopPictures.ChestLook.Items);
        // The handlers are bound to the animator by method name, and the clips raise events under
        // the same names, so one registration serves all three controllers. A new clip event needs
        // its handler here too.
        animator.AddEventHandler(nameof(ChestOpeningManager.OnOpenChestMoment), _ => manager.OnOpenChestMoment());
        animator.AddEventHandler(nameof(ChestOpeningManager.OnFinishOpenSlotAnimation), _ => manager.OnFinishOpenSlotAnimation());
        animator.AddEventHandler(nameof(ChestOpeningManager.OnMiddleOfDuplicateAnimation), _ => manager.OnMiddleOfDuplicateAnimation());
        animator.AddEventHandler(nameof(ChestOpeningManager.OnFinishDuplicateAnimation), _ => manager.OnFinishDuplicateAnimation());
        animator.AddEventHandler(nameof(ChestOpeningManager.OnFinishAfterviewAnimation), _ => manager.OnFinishAfterviewAnimation());
        go.SetActive(false);
        return manager;
    }

    /// <summary>
    /// All parts hang under one Reward object, so the clips scale and move them as a unit. It
    /// starts at zero scale, and the Open clip brings it out.
    /// </summary>
    private static void BuildReward(Transform parent, ChestOpeningManager manager)
    {
        var reward = UiObject.Create("Reward", parent);
        reward.Rect().Place(new Vector2(0.5f, 0.5f), RewardSpot, new Vector2(1000f, 900f));
        reward.Transform.LocalScale = Vector3.Zero;
        var t = reward.Transform;
        manager.objectNameText = UiFactory.Label(t, string.Empty, 64f, UiTheme.Text, bold: true, name: "Name");
        manager.objectNameText.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 390f), new Vector2(960f, 90f));
        manager.objectRarityText = UiFactory.Label(t, string.Empty, 44f, UiTheme.Text, bold: true, name: "Rarity");
        manager.objectRarityText.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 315f), new Vector2(700f, 64f));
        // The text's own object doubles as its panel, so hiding the panel hides the text; the
        // amount below works the same way.
        manager.objectRarityPanel = manager.objectRarityText.GameObject;

        manager.frameImage = UiFactory.Panel(t, Color.White, 36, "Frame");
        manager.frameImage.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(380f, 500f));
        manager.frameImage.RaycastTarget = false;
        var inner = UiFactory.Panel(manager.frameImage.Transform, Color.FromBytes(16, 20, 36), 28, "Inner");
        // The inset of 12 leaves a rim of the frame's colour around a dark area of 356 by 476, in
        // which the 300 by 400 picture sits.
        inner.Rect().Fill(12f);
        inner.RaycastTarget = false;
        manager.objectImage = UiFactory.Image(t, null, Color.White, "Picture");
        manager.objectImage.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(300f, 400f));
        manager.objectImage.PreserveAspect = true;
        manager.objectImage.RaycastTarget = false;

        manager.amountText = UiFactory.Label(t, string.Empty, 64f, UiTheme.Text, bold: true, name: "Amount");
        manager.amountText.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -285f), new Vector2(500f, 80f));
        manager.objectAmountPanel = manager.amountText.GameObject;

        var slider = UiFactory.Panel(t, Color.FromBytes(10, 14, 22, 230), 24, "Cards Bar");
        slider.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -375f), new Vector2(420f, 64f));
        var fill = UiFactory.Image(slider.Transform, SpriteGenerator.RoundedRect(24), Color.FromBytes(90, 150, 255), "Fill");
        fill.Type = ImageType.Filled;
        fill.Rect().Fill(4f);
        var count = UiFactory.Label(slider.Transform, string.Empty, 40f, Color.White, bold: true, name: "Cards");
        var clapper = slider.GameObject.AddComponent<MyClapper>();
        // The clapper gets both the count label and the fill, so one component can drive the
        // number and the bar.
        clapper.targetText = count;
        clapper.slider = fill;
        clapper.timeTotal = 600f;
        manager.skillClapper = clapper;
        manager.objectSliderAmountPanel = slider.GameObject;
        var up = UiFactory.Label(t, "▲", 72f, UiTheme.Positive, bold: true, name: "Upgrade Mark");
        up.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(250f, -375f), new Vector2(80f, 80f));
        up.GameObject.SetActive(false);
        // Starts hidden and is handed over in a list, so more marks for an available upgrade can
        // be added beside it.
        manager.objectsForAvailableUpgrade.Add(up.GameObject);
    }

    private static void BuildSummary(Transform parent, ChestOpeningManager manager)
    {
        var summary = UiObject.Create("Summary", parent);
        summary.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(1000f, 800f));
        // Hidden by alpha rather than by scale, because the Afterview clip fades the summary in.
        summary.AddComponent<CanvasGroup>().Alpha = 0f;
        for (var i = 0; i < SummaryCells; i++)
        {
            // Fills three columns row by row: cell 4 gives column 1, row 1, and so lands at (0,
            // -210). Six cells fit the 800 high area; a seventh would start a row at -610, below
            // it.
            var (col, row) = (i % 3, i / 3);
            var cell = UiFactory.Panel(summary.Transform, Color.White, 28, "Cell " + i);
            cell.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2((col - 1) * 310f, 190f - row * 400f), new Vector2(270f, 350f));
            cell.RaycastTarget = false;
            var slot = cell.GameObject.AddComponent<ChestRewardSlotAfterview>();
            // The cell's own panel serves as the rarity frame, with the inner panel leaving a rim
            // of 8.
            slot.cardFrameImage = cell;
            var inner = UiFactory.Panel(cell.Transform, Color.FromBytes(16, 20, 36), 22, "Inner");
            inner.Rect().Fill(8f);
            inner.RaycastTarget = false;
            slot.cardImage = UiFactory.Image(cell.Transform, null, Color.White, "Picture");
            slot.cardImage.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(200f, 240f), new Vector2(0.5f, 1f));
            slot.cardImage.PreserveAspect = true;
            slot.cardImage.RaycastTarget = false;
            slot.amountText = UiFactory.Label(cell.Transform, string.Empty, 44f, UiTheme.Text, bold: true, name: "Amount");
            slot.amountText.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(250f, 60f), new Vector2(0.5f, 0f));
            // Cells start inactive, so those without a reward leave no empty frames. They join the
            // list in reading order.
            cell.GameObject.SetActive(false);
            manager.afterviewSlots.Add(slot);
        }
    }

    // One chest look: it waits bobbing, bursts open as the reward rises, turns a duplicate into coins, and gives
    // way to the summary.
    private static AnimatorController Controller(string name, ShopPictures.ChestLook look)
    {
        var sprite = ShopPictures.Chest(look);
        var one = new AnimationCurve(new Keyframe(0f, 1f));
        // The curve's value is ignored: the track exists only to write this controller's chest
        // sprite while the clip plays. Wait and Open carry it, and the later clips need no copy
        // because they are reached only through Open.
        void Look(AnimationClip clip) => clip.AddFloatTrack<Image>("Chest", one, (image, _) => image.Sprite = sprite);
        AnimationCurve Fade(float from, float to, float start, float end) => new(new Keyframe(start, from), new Keyframe(end, to));

        // Besides the bobbing, it resets what an earlier run may have left: the reward goes back
        // to zero scale and the summary to zero alpha.
        var wait = new AnimationClip("Wait", 0.8f, loop: true)
            .AddScaleTrack("Chest", (0f, Vector3.One), (0.4f, new Vector3(1.05f, 0.96f, 1f)), (0.8f, Vector3.One))
            .AddScaleTrack("Reward", (0f, Vector3.Zero))
            .AddCanvasGroupAlphaTrack("Summary", Fade(0f, 0f, 0f, 0.8f));
        Look(wait);
        // The reward stays at zero scale until 0.3, so its jump back to the chest is not seen. It
        // then grows while rising, arrives at 0.65 and settles from 1.08 to full size at 0.75. The
        // opening event comes at 0.4, while the reward is still on its way.
        var open = new AnimationClip("Open", OpenLength)
            .AddScaleTrack("Chest", (0f, Vector3.One), (0.15f, new Vector3(1.15f, 0.88f, 1f)), (0.35f, new Vector3(0.95f, 1.08f, 1f)), (0.5f, Vector3.One))
            .AddScaleTrack("Reward", (0f, Vector3.Zero), (0.3f, Vector3.Zero), (0.6f, new Vector3(1.08f, 1.08f, 1f)), (0.75f, Vector3.One))
            .AddAnchoredPositionTrack("Reward", (0.3f, ChestSpot), (0.65f, RewardSpot))
            .AddCanvasGroupAlphaTrack("Summary", Fade(0f, 0f, 0f, OpenLength))
            .AddEvent(0.4f, nameof(ChestOpeningManager.OnOpenChestMoment))
            .AddEvent(OpenLength, nameof(ChestOpeningManager.OnFinishOpenSlotAnimation));
        Look(open);
        // The reward narrows to zero width at 0.4 and widens again by 0.8. The middle event falls
        // on the moment of zero width, when its content can change without a visible jump.
        var turn = new AnimationClip("Duplicate", TurnLength)
            .AddScaleTrack("Reward", (0f, Vector3.One), (TurnLength / 2f, new Vector3(0f, 1f, 1f)), (TurnLength, Vector3.One))
            .AddEvent(TurnLength / 2f, nameof(ChestOpeningManager.OnMiddleOfDuplicateAnimation))
            .AddEvent(TurnLength, nameof(ChestOpeningManager.OnFinishDuplicateAnimation));
        // Chest and reward are gone by 0.3, and only then does the summary fade in, until 0.8, so
        // the two views do not overlap. The closing event comes when the summary is fully visible.
        var all = new AnimationClip("Afterview", SummaryLength)
            .AddScaleTrack("Reward", (0f, Vector3.One), (0.3f, Vector3.Zero))
            .AddScaleTrack("Chest", (0f, Vector3.One), (0.3f, Vector3.Zero))
            .AddCanvasGroupAlphaTrack("Summary", Fade(0f, 1f, 0.3f, SummaryLength))
            .AddEvent(SummaryLength, nameof(ChestOpeningManager.OnFinishAfterviewAnimation));

        var controller = new AnimatorController(name);
        // The flag is a bool, so Wait keeps looping until the manager sets it; the other three
        // parameters are triggers for single steps.
        controller.AddBool(ChestOpeningManager.HaveChestInfoFlag);
        controller.AddTrigger(ChestOpeningManager.DuplicateTrigger);
        controller.AddTrigger(ChestOpeningManager.OpenAgainTrigger);
        controller.AddTrigger(ChestOpeningManager.ShowAllTrigger);
        var layer = controller.BaseLayer;
        var waiting = layer.AddState("Wait", wait);
        waiting.Loop = true;
        layer.DefaultState = waiting;
        var opening = layer.AddState("Open", open);
        // Written by nothing: the reward stays as the last clip left it until the next tap.
        var shown = layer.AddState("Shown", 1f, loop: true);
        var turning = layer.AddState("Duplicate", turn);
        var summary = layer.AddState("Afterview", all);
        var done = layer.AddState("Done", 1f, loop: true);
        // Three rewards with the second a duplicate run as Wait, Open, Shown, Open, Shown,
        // Duplicate, Shown, Open, Shown, Afterview, Done. The triggers are conditions only on the
        // ways out of Shown, while Open, Duplicate and Afterview leave by themselves when their
        // clip ends.
        waiting.AddTransition(opening).When(ChestOpeningManager.HaveChestInfoFlag);
        opening.AddTransition(shown, hasExitTime: true);
        shown.AddTransition(turning).When(ChestOpeningManager.DuplicateTrigger);
        shown.AddTransition(opening).When(ChestOpeningManager.OpenAgainTrigger);
        shown.AddTransition(summary).When(ChestOpeningManager.ShowAllTrigger);
        turning.AddTransition(shown, hasExitTime: true);
        // No transition leaves Done and none leads back to Wait, so these transitions alone cannot
        // start another chest.
        summary.AddTransition(done, hasExitTime: true);
        return controller;
    }
}
