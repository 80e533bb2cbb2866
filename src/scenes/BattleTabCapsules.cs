/*
 * Builds two reward capsules under a given parent and hands their slots to the battle panel. Build
 * calls Capsule twice, mirrored to the left and right, and Capsule creates the widget tree from
 * back to front, storing each changeable piece in the RewardSlot as it goes. The collecting
 * picture and the full capsule take up the same rectangle, so only one of them should be active at
 * a time. After construction the slot, its clapper and its animator work on the same picture, text
 * and bar fill.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Ui;
using Game.Backend;
using Game.Menu;
using Color = Engine.Core.Color;

namespace Game.Scenes;

/// <summary>The battle tab's two capsules beside the planet: the simple one of battle tokens and the advanced one of win tokens.</summary>
internal static class BattleTabCapsules
{
    /// <summary>
    /// Counts only the partly filled pictures; the full capsule is drawn separately at level 1.
    /// </summary>
    private const int ProgressPictures = 4;
    /// <summary>
    /// Darkens the liquid colour for the bar fill, so a green of 220 becomes 121. The alpha is set
    /// back to 1 after the multiplication, which keeps the fill opaque.
    /// </summary>
    private const float BarShade = 0.55f;

    public static void Build(Transform parent, MainMenuBattlePanel battle)
    {
        battle.tokenChestGeneral = Capsule(parent, 0, "Main/Battle/CapsuleSimple", Color.FromBytes(80, 220, 170), -385f);
        battle.tokenChestWin = Capsule(parent, 1, "Main/Battle/CapsuleAdvanced", Color.FromBytes(255, 176, 60), 385f);
    }

    /// <summary>
    /// The slotID goes into the slot, the object name and the names of the progress pictures, so
    /// the two capsules' progress pictures are told apart.
    /// </summary>
    private static RewardSlot Capsule(Transform parent, int slotID, string term, Color liquid, float x)
    {
        var root = UiFactory.Panel(parent, Color.FromBytes(10, 14, 30, 150), 28, "Capsule " + slotID);
        root.Rect().Place(new Vector2(0.5f, 1f), new Vector2(x, -150f), new Vector2(240f, 420f), new Vector2(0.5f, 1f));
        var slot = root.GameObject.AddComponent<RewardSlot>();
        slot.rewardSlotID = slotID;
        slot.groupKeyName = GrpcDataManager.TokenChestsKind;
        var open = root.GameObject.AddComponent<Button>();
        open.TargetGraphic = root;
        // The whole panel is the button. The images laid over it turn RaycastTarget off, so they
        // do not take the click from the root graphic.
        open.OnClick.AddListener(slot.PushSlot);
        var t = root.Transform;

        var title = UiFactory.LocalizedLabel(t, term, 28f, UiTheme.Text, bold: true, name: "Title");
        title.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(240f, 70f), new Vector2(0.5f, 1f));

        var progress = UiObject.Create("Collecting", t);
        progress.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -86f), new Vector2(132f, 220f), new Vector2(0.5f, 1f));
        var steps = new List<Sprite?>();
        // The 0.4 offset keeps each level strictly between empty and full: with four pictures they
        // are 0.1, 0.35, 0.6 and 0.85. The list must stay in rising order, as the clapper receives
        // it unchanged.
        for (var i = 0; i < ProgressPictures; i++)
            steps.Add(ShopPictures.Capsule((i + 0.4f) / ProgressPictures, liquid, $"Capsule {slotID} {i}"));
        // Until the player's tokens are known (or with no player signed in) the capsule shows as just begun, not blank.
        var picture = UiFactory.Image(progress.Transform, steps[0], Color.White, "Capsule");
        picture.Rect().Fill();
        picture.RaycastTarget = false;
        slot.progressChestPanel = progress;

        var full = UiObject.Create("Ready", t);
        full.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -86f), new Vector2(132f, 220f), new Vector2(0.5f, 1f));
        var glow = UiFactory.Image(full.Transform, SpriteGenerator.SoftRect(60, 50), liquid.WithAlpha(0.7f), "Glow");
        glow.Type = ImageType.Sliced;
        // The negative inset lets the glow spill 40 units past each edge of the 132 by 220 holder.
        // It is created before the full capsule, so it is drawn behind it.
        glow.Rect().Fill(-40f);
        glow.RaycastTarget = false;
        var ready = UiFactory.Image(full.Transform, ShopPictures.Capsule(1f, liquid, "Capsule Full"), Color.White, "Capsule");
        ready.Rect().Fill();
        ready.RaycastTarget = false;
        var caption = UiFactory.LocalizedLabel(full.Transform, "Main/Battle/OpenCapsule", 34f, Color.White, bold: true, name: "Open");
        caption.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, -46f), new Vector2(220f, 44f), new Vector2(0.5f, 0f));
        // Starts off because it covers the same rectangle as the collecting picture.
        full.SetActive(false);
        slot.fullChestPanel = full;

        var badge = UiFactory.Image(t, SpriteGenerator.Circle(96), UiTheme.Negative, "Ready Count");
        badge.Rect().Place(new Vector2(1f, 1f), new Vector2(-8f, -78f), new Vector2(76f, 76f), new Vector2(1f, 1f));
        badge.RaycastTarget = false;
        slot.availableChestsAmountText = UiFactory.Label(badge.Transform, string.Empty, 40f, Color.White, bold: true, name: "Count");
        badge.GameObject.SetActive(false);
        slot.availableChestsAmountPanel = badge.GameObject;

        var bar = UiFactory.Panel(t, Color.FromBytes(4, 6, 14, 230), 20, "Bar");
        bar.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(220f, 52f), new Vector2(0.5f, 0f));
        bar.RaycastTarget = false;
        // A deeper shade of the capsule's colour: the white count reads over it as well as over the dark track.
        var fill = UiFactory.Image(bar.Transform, SpriteGenerator.RoundedRect(20), (liquid * BarShade).WithAlpha(1f), "Fill");
        // Filled mode draws only the share given by FillAmount, from 0 to 1, so progress changes
        // that number and not the rectangle's size.
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0f;
        fill.Rect().Fill(3f);
        fill.RaycastTarget = false;
        slot.sliderImage = fill;
        slot.amountText = UiFactory.Label(bar.Transform, string.Empty, 32f, Color.White, bold: true, name: "Amount");

        // The tokens' arrival makes the bar bounce.
        var bounce = new AnimationClip("Bounce", 0.4f)
            .AddScaleTrack("Bar", (0f, Vector3.One), (0.12f, new Vector3(1.12f, 1.25f, 1f)), (0.4f, Vector3.One));
        // The animator sits on the root because the bounce clip finds its target by the child name
        // "Bar"; renaming that child would leave the clip with nothing to scale. The clip plays
        // when RewardSlot.BounceTrigger is set.
        var animator = root.GameObject.AddComponent<Animator>();
        animator.Controller = new AnimatorControllerBuilder("Capsule Bar").OneShot(RewardSlot.BounceTrigger, bounce).Build();
        slot.sliderAnimator = animator;

        // The clapper is given the slot's own amount text, bar fill and collecting picture, so
        // both components write to the same widgets.
        var clapper = root.GameObject.AddComponent<MyClapper>();
        clapper.targetText = slot.amountText;
        clapper.slider = fill;
        clapper.slotImage = picture;
        clapper.sprites.AddRange(steps);
        slot.clapper = clapper;
        return slot;
    }
}
