/*
 * Builds the window that plays a skill's upgrade, and the animated stat rows inside it.
 * BuildCardUpgrade lays the widgets out from the top of a box, hands the changing ones to
 * CardUpgradeWindow through its fields, and leaves the window inactive. The end of the appear clip
 * calls back into that component to start its next steps. Row makes one line of label cells whose
 * animator waits for triggers, and Cell places the columns. Texts start empty and are filled later
 * through those fields.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Ui;
using Game.Menu;
using Color = Engine.Core.Color;

namespace Game.Scenes;

/// <summary>The skill upgrade window, and the animated rows it shares with the level-up window.</summary>
internal static class MenuUpgradeWindows
{
    /// <summary>
    /// Sizes both the set of rows and their box. Six rows make a 600 high box from -680 down to
    /// -1280, clear of the Close button at -1360; a seventh would reach -1380 and overlap it.
    /// </summary>
    private const int UpgradeRows = 6;

    public static CardUpgradeWindow BuildCardUpgrade(Transform parent)
    {
        // Declared before the window object exists because the event handlers capture the
        // variable, not its value. They are raised only at the end of the appear clip, by which
        // time the AddComponent call below has assigned it.
        CardUpgradeWindow? window = null;
        var (go, rect, _) = MenuWindows.AnimatedWindow(parent, "Card Upgrade Window", new Vector2(920f, 1500f),
            ("StartCardAmountClapping", () => window!.StartCardAmountClapping()),
            ("StartProportiesShow", () => window!.StartProportiesShow()),
            ("StopParticles", () => window!.StopParticles()));
        window = go.AddComponent<CardUpgradeWindow>();
        var box = rect.Transform;
        window.nameText = MenuWindows.Value(box, new Vector2(0f, -40f), new Vector2(860f, 90f), 60f, "Name", bold: true);

        var frame = UiFactory.Image(box, CardChrome.Rounded, UiTheme.PanelLight, "Card Frame");
        frame.Type = ImageType.Sliced;
        frame.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(240f, 310f), new Vector2(0.5f, 1f));
        window.cardImage = UiFactory.Image(frame.Transform, null, Color.White, "Picture");
        window.cardImage.Rect().Fill(16f);

        window.oldLevelText = MenuWindows.Value(box, new Vector2(-230f, -490f), new Vector2(340f, 70f), 44f, "Old Level", colour: UiTheme.MutedText);
        MenuWindows.Value(box, new Vector2(0f, -490f), new Vector2(100f, 70f), 50f, "Level Arrow", colour: UiTheme.Positive, bold: true).Text = "→";
        window.newLevelText = MenuWindows.Value(box, new Vector2(230f, -490f), new Vector2(340f, 70f), 48f, "New Level", colour: UiTheme.Positive, bold: true);

        var bar = UiFactory.Image(box, CardChrome.Rounded, Color.FromBytes(10, 14, 22, 230), "Cards Bar");
        bar.Type = ImageType.Sliced;
        bar.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -580f), new Vector2(520f, 60f), new Vector2(0.5f, 1f));
        var fill = UiFactory.Image(bar.Transform, CardChrome.Rounded, UiTheme.Positive, "Fill");
        fill.Rect().Fill(4f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        window.cardAmountSliderCommon = fill;
        window.cardAmountText = UiFactory.Label(bar.Transform, string.Empty, 38f, Color.White, bold: true, name: "Cards");
        window.cardAmountClapper = ResourcesBar.Clapper(bar.GameObject, window.cardAmountText, fill, 0f);

        var rows = UiObject.Create("Rows", box);
        rows.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -680f), new Vector2(860f, UpgradeRows * 100f), new Vector2(0.5f, 1f));
        // Without forced expansion the rows keep their preferred height of 96, 576 for all six,
        // instead of stretching to share the 600.
        rows.AddComponent<VerticalLayoutGroup>().ChildForceExpandHeight = false;
        window.statsLayout = rows;
        for (var i = 0; i < UpgradeRows; i++)
        {
            // The empty term leaves the title to be set by code. Each row starts inactive, so one
            // that is not needed takes no space in the layout, and infoContainers holds them in
            // top to bottom order.
            var row = Row(rows.Transform, string.Empty, "Property " + i, 96f);
            row.GameObject.SetActive(false);
            window.infoContainers.Add(row);
        }
        window.buttonClose = MenuWindows.Button(box, "Main/Common/Close", window.CloseWindow, new Vector2(0f, -1360f), new Vector2(420f, 110f), "Close", UiTheme.Accent).GameObject;
        window.buttonClose.SetActive(false);
        return window;
    }

    /// <summary>
    /// A row that fades in on "SHOW": a title (the term, or one set by code when empty), the value that counts,
    /// its unit and amount, and its change, hidden until "SHOWDELTA".
    /// </summary>
    public static CardUpgradeInfoWindowContainer Row(Transform parent, string term, string name, float height = 120f)
    {
        var go = UiObject.Create(name + " Row", parent);
        go.AddComponent<LayoutElement>().PreferredHeight = height;
        var group = go.AddComponent<CanvasGroup>();
        // Zero alpha hides the row but keeps its place in the layout, so an active row can fade in
        // without moving its neighbours.
        group.Alpha = 0f;
        var row = go.AddComponent<CardUpgradeInfoWindowContainer>();
        var title = UiFactory.Label(go.Transform, string.Empty, 40f, UiTheme.Text, TextAnchor.MiddleLeft, name: "Title");
        if (term.Length > 0) title.GameObject.AddComponent<LocalizedLabel>().Term = term;
        row.titleText = title;
        title.Rect().Place(new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(360f, height - 10f), new Vector2(0f, 0.5f));
        title.Wrap = true;
        row.valueText = Cell(go.Transform, 390f, 160f, 44f, UiTheme.Text, TextAnchor.MiddleRight, "Value", bold: true);
        row.unitText = Cell(go.Transform, 558f, 80f, 32f, UiTheme.MutedText, TextAnchor.MiddleLeft, "Unit");
        row.amountText = Cell(go.Transform, 640f, 60f, 32f, UiTheme.Text, TextAnchor.MiddleLeft, "Amount");
        row.deltaText = Cell(go.Transform, 700f, 150f, 38f, UiTheme.Positive, TextAnchor.MiddleLeft, "Delta", bold: true);
        // The delta clip only scales this cell and finds it by the name "Delta", so renaming the
        // cell breaks the pop, and making it visible takes a separate SetActive.
        row.deltaText.GameObject.SetActive(false);
        row.clapper = ResourcesBar.Clapper(go, row.valueText, null, 0f);
        var show = new AnimationClip("Show", 0.3f).AddCanvasGroupAlphaTrack("", new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.3f, 1f)));
        // The change pops in; the final look holds the row as it is.
        var delta = new AnimationClip("Show Delta", 0.25f).AddScaleTrack("Delta", (0f, new Vector3(1.4f, 1.4f, 1f)), (0.25f, Vector3.One));
        // A constant 1 makes the row opaque even when its Show clip was cut short or never played.
        var finish = new AnimationClip("Finish State", 0.1f).AddCanvasGroupAlphaTrack("", AnimationCurve.Constant(1f));
        var animator = go.AddComponent<Animator>();
        animator.Controller = new AnimatorControllerBuilder(name)
            .OneShot(CardUpgradeInfoWindowContainer.ShowTrigger, show)
            .OneShot(CardUpgradeInfoWindowContainer.ShowDeltaTrigger, delta)
            .OneShot(CardUpgradeInfoWindowContainer.ShowFinishStateTrigger, finish)
            .Build();
        row.animator = animator;
        return row;
    }

    /// <summary>
    /// Columns are measured from the row's left edge and must not overlap: Value ends at 390 + 160
    /// = 550, Unit runs from 558 to 638, Amount from 640 to 700 and Delta from 700 to 850, inside
    /// the 860 wide box. With wrapping off, a long number stays on one line.
    /// </summary>
    private static Label Cell(Transform row, float x, float width, float size, Color colour, TextAnchor anchor, string name, bool bold = false)
    {
        var label = UiFactory.Label(row, string.Empty, size, colour, anchor, bold, name);
        label.Rect().Place(new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(width, 80f), new Vector2(0f, 0.5f));
        label.Wrap = false;
        return label;
    }
}
