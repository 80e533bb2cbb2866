/*
 * Builds a single sample screen of UI widgets under one canvas. The entry method adds a
 * background, then calls one builder per band, working down the screen: resource bar and title,
 * radial fills, settings panel, scrolling friends list. The bands are not linked by a layout
 * group; each has a hand-written distance from the top edge, so making one taller means moving
 * those below it. The nested behaviours do what must wait until the objects run: one focuses the
 * input field at start, the other refills a list row whenever the list gives it an index.
 */
using System.Globalization;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Ui;
using Game.Common;
using Color = Engine.Core.Color;

namespace Game.Scenes;

/// <summary>
/// "--scene UiPreview": one screen with every widget (texts, filled images, buttons, switches, a focused
/// input field, a drop-down, a scrolled recycling list) for looking at the UI toolkit in the window.
/// </summary>
internal static class UiPreviewScene
{
    public const string SceneName = "UiPreview";

    public static void Build(Scene scene)
    {
        var canvas = UiFactory.Canvas("Preview Canvas");
        var root = canvas.Transform;

        // Created before the other children so that it lies behind them, and kept out of raycasts
        // so that it takes no clicks.
        var bg = UiFactory.Image(root, SpriteGenerator.VerticalGradient(Color.FromBytes(34, 46, 92), Color.FromBytes(12, 16, 32)), name: "Background");
        bg.Rect().Fill();
        bg.RaycastTarget = false;

        BuildTopBar(root);
        BuildFills(root);
        BuildControls(root);
        BuildList(root);
    }

    /// <summary>
    /// Makes a block hung from the parent's top edge. The anchors span the full width, so a width
    /// of -80 means 40 units free on each side, while the height is absolute. UI y grows upwards,
    /// so the distance is negated: top 400 with height 210 covers 400 to 610 units below the edge.
    /// </summary>
    private static RectTransform TopBlock(Transform parent, string name, float top, float height)
    {
        var rt = UiObject.Create(name, parent).Rect();
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = new Vector2(1f, 1f);
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.SizeDelta = new Vector2(-80f, height);
        rt.AnchoredPosition = new Vector2(0f, -top);
        return rt;
    }

    private static void BuildTopBar(Transform root)
    {
        var bar = UiFactory.Panel(root, UiTheme.Panel, name: "Resources Bar");
        var rt = bar.Rect();
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = new Vector2(1f, 1f);
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.SizeDelta = new Vector2(-60f, 150f);
        rt.AnchoredPosition = new Vector2(0f, -30f);

        var level = UiFactory.Image(bar.Transform, SpriteGenerator.Circle(128), UiTheme.Accent, "Level");
        level.Rect().Place(new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(110f, 110f), new Vector2(0f, 0.5f));
        UiFactory.Label(level.Transform, "12", 52f, Color.White, bold: true);

        var name = UiFactory.Label(bar.Transform, "Player_42", 40f, UiTheme.Text, TextAnchor.UpperLeft, bold: true, name: "Nickname");
        // The left inset clears the level circle, which ends at 30 + 110 = 140; the right inset
        // leaves room for the balances.
        name.Rect().OffsetMin = new Vector2(170f, 0f);
        name.Rect().OffsetMax = new Vector2(-420f, -22f);
        var xpBack = UiFactory.Panel(bar.Transform, UiTheme.PanelLight, 12, "XP Bar");
        xpBack.Rect().Place(new Vector2(0f, 0f), new Vector2(170f, 28f), new Vector2(420f, 34f), Vector2.Zero);
        var xp = UiFactory.Panel(xpBack.Transform, UiTheme.Positive, 12, "XP Fill");
        xp.Rect().Fill();
        xp.Type = ImageType.Filled;
        // The bar and its caption are written separately: 0.62 has to agree with the 620/1000
        // below.
        xp.FillAmount = 0.62f;
        UiFactory.Label(xpBack.Transform, "620/1000", 26f, Color.White, bold: true);

        var coins = UiFactory.Label(bar.Transform, "<color=#FFD166>●</color> 12 450\n<color=#7FDBFF>◆</color> 380", 40f, UiTheme.Text, TextAnchor.MiddleRight, bold: true, name: "Balances");
        coins.Rect().OffsetMax = new Vector2(-36f, 0f);

        var title = UiFactory.Label(root, "Arena Duel", 84f, Color.White, TextAnchor.MiddleCenter, bold: true, name: "Title");
        var trt = title.Rect();
        trt.AnchorMin = new Vector2(0f, 1f);
        trt.AnchorMax = new Vector2(1f, 1f);
        trt.Pivot = new Vector2(0.5f, 1f);
        trt.SizeDelta = new Vector2(0f, 110f);
        // The resting place equals the clip's last position key. Change both together, or the
        // title will settle somewhere other than the spot laid out here.
        trt.AnchoredPosition = new Vector2(0f, -205f);
        // The title drops in and fades up once, as a window's show would.
        title.GameObject.AddComponent<CanvasGroup>();
        // The empty path addresses the object that carries the animator. In 0.1 seconds the title
        // moves down 55 units, from -150 to -205, while the alpha track drives the canvas group
        // added above from 0 to 1.
        var show = new AnimationClip("Show")
            .AddAnchoredPositionTrack("", (0f, new Vector2(0f, -150f)), (0.1f, new Vector2(0f, -205f)))
            .AddCanvasGroupAlphaTrack("", AnimationCurve.Linear(0f, 0f, 0.1f, 1f));
        var animator = title.GameObject.AddComponent<Animator>();
        // The controller defines the SHOW trigger, so it is assigned before the trigger is set,
        // and the two strings must match.
        animator.Controller = new AnimatorControllerBuilder("Title").OneShot("SHOW", show).Build();
        animator.SetTrigger("SHOW");
        var sub = UiFactory.Label(root, "Привет, игрок! Готов к бою? · <color=#FF9F1C>Season 3</color>", 38f, UiTheme.MutedText, name: "Subtitle");
        var srt = sub.Rect();
        srt.AnchorMin = new Vector2(0f, 1f);
        srt.AnchorMax = new Vector2(1f, 1f);
        srt.Pivot = new Vector2(0.5f, 1f);
        srt.SizeDelta = new Vector2(0f, 60f);
        srt.AnchoredPosition = new Vector2(0f, -315f);
    }

    private static void BuildFills(Transform root)
    {
        var row = TopBlock(root, "Cooldowns", 400f, 210f);
        var group = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 30f;
        group.ChildAlignment = TextAnchor.MiddleCenter;
        // With size control off, the slots keep their own 190 by 190: four of them and three gaps
        // of 30 take 850 units.
        group.ChildControlWidth = false;
        group.ChildControlHeight = false;
        float[] amounts = [0.25f, 0.5f, 0.75f, 1f];
        Color[] colors = [UiTheme.Negative, UiTheme.Accent, Color.FromBytes(90, 160, 255), UiTheme.Positive];
        // Amounts and colours are paired by index, so a new amount needs a colour too, or the
        // lookup runs past the array.
        for (var i = 0; i < amounts.Length; i++)
        {
            var slot = UiFactory.Image(row.Transform, SpriteGenerator.Circle(256), UiTheme.PanelLight, $"Ability {i + 1}");
            slot.Rect().SizeDelta = new Vector2(190f, 190f);
            var fill = UiFactory.Image(slot.Transform, SpriteGenerator.Circle(256), colors[i], "Fill");
            // Insets make the ring: the fill is 190 - 2 × 14 = 162 across and the disc over it 190
            // - 2 × 42 = 106, which leaves a coloured band 28 wide.
            fill.Rect().Fill(14f);
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Radial360;
            fill.FillOrigin = 2;
            fill.FillAmount = amounts[i];
            fill.RaycastTarget = false;
            var inner = UiFactory.Image(slot.Transform, SpriteGenerator.Circle(256), UiTheme.Panel, "Inner");
            inner.Rect().Fill(42f);
            inner.RaycastTarget = false;
            UiFactory.Label(inner.Transform, (amounts[i] * 100f).ToString("0", CultureInfo.InvariantCulture) + "%", 36f, Color.White, bold: true);
        }
    }

    private static void BuildControls(Transform root)
    {
        var panel = UiFactory.Panel(root, UiTheme.Panel.WithAlpha(0.92f), name: "Settings Panel");
        var prt = panel.Rect();
        prt.AnchorMin = new Vector2(0f, 1f);
        prt.AnchorMax = new Vector2(1f, 1f);
        prt.Pivot = new Vector2(0.5f, 1f);
        prt.SizeDelta = new Vector2(-80f, 640f);
        prt.AnchoredPosition = new Vector2(0f, -640f);
        var v = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        v.Padding = new RectOffset(40f, 40f, 36f, 36f);
        v.Spacing = 22f;
        // Rows are stretched to the panel's width but keep their own heights. Of the 640 units,
        // padding takes 72, four gaps 88 and the switch and button rows 210, so 270 remain for the
        // field, the drop-down and the slider together.
        v.ChildControlHeight = false;
        v.ChildControlWidth = true;
        v.ChildForceExpandHeight = false;

        var field = UiFactory.InputField(panel.Transform, "Enter nickname");
        field.CharacterLimit = 16;
        // The text is set right after the component is added, before its Start reads it; its nine
        // characters fit the limit of 16.
        field.GameObject.AddComponent<FocusAtStart>().Text = "Player_42";

        // The language list switches every localised caption on the screen at once.
        var text = GameServices.Current.Localization;
        var dd = UiFactory.Dropdown(panel.Transform, text.Languages);
        // IndexOf gives -1 for a current language missing from the list, and Max turns that into
        // the first entry. The value is set before the listener is added, so this initial choice
        // cannot change the language.
        dd.Value = Math.Max(0, IndexOf(text.Languages, text.CurrentLanguage));
        dd.OnValueChanged.AddListener(i => text.CurrentLanguage = text.Languages[i]);

        var toggles = UiObject.Create("Switches", panel.Transform).Rect();
        // The width of 0 is harmless because the panel's layout sets it; only the height of 90
        // counts.
        toggles.SizeDelta = new Vector2(0f, 90f);
        var th = toggles.GameObject.AddComponent<HorizontalLayoutGroup>();
        th.ChildControlWidth = true;
        th.ChildControlHeight = false;
        th.ChildForceExpandWidth = true;
        th.ChildAlignment = TextAnchor.MiddleLeft;
        UiFactory.Toggle(toggles.Transform, "Music", true);
        UiFactory.Toggle(toggles.Transform, "Sounds", false);

        UiFactory.Slider(panel.Transform, 0.7f);

        var buttons = UiObject.Create("Buttons", panel.Transform).Rect();
        buttons.SizeDelta = new Vector2(0f, 120f);
        var bh = buttons.GameObject.AddComponent<HorizontalLayoutGroup>();
        bh.Spacing = 24f;
        bh.ChildControlWidth = true;
        bh.ChildForceExpandWidth = true;
        // Unlike the switches, the buttons are stretched to their row's full height of 120.
        bh.ChildControlHeight = true;
        bh.ChildForceExpandHeight = true;
        UiFactory.Button(buttons.Transform, "PLAY", () => Log.Info(LogCategory.Engine, "UiPreview: play"));
        UiFactory.Button(buttons.Transform, "Shop", color: Color.FromBytes(90, 110, 190));
        var locked = UiFactory.Button(buttons.Transform, "Locked", color: UiTheme.PanelLight);
        locked.Interactable = false;
    }

    private static void BuildList(Transform root)
    {
        var header = UiFactory.LocalizedLabel(root, "Preview/Ui/Friends", 44f, UiTheme.Text, TextAnchor.MiddleLeft, bold: true, name: "Friends Header");
        // The count in the caption is separate from the one given to the list below; change both
        // together.
        header.SetParameter("COUNT", 40.ToString(CultureInfo.InvariantCulture));
        var hrt = header.RectTransform;
        hrt.AnchorMin = new Vector2(0f, 1f);
        hrt.AnchorMax = new Vector2(1f, 1f);
        hrt.Pivot = new Vector2(0.5f, 1f);
        hrt.SizeDelta = new Vector2(-100f, 70f);
        hrt.AnchoredPosition = new Vector2(0f, -1300f);

        // Lays out one row with empty labels, then hands the parts that vary to its FriendRow,
        // which fills them by index.
        var template = new Prefab("Friend Row", go =>
        {
            var rt = UiObject.RectOf(go);
            rt.SizeDelta = new Vector2(960f, 120f);
            var bg = go.AddComponent<Image>();
            bg.Sprite = SpriteGenerator.RoundedRect(20);
            bg.Type = ImageType.Sliced;
            bg.Color = UiTheme.PanelLight;
            var status = UiFactory.Image(go.Transform, SpriteGenerator.Circle(64), UiTheme.Positive, "Status");
            status.Rect().Place(new Vector2(0f, 0.5f), new Vector2(34f, 0f), new Vector2(34f, 34f), new Vector2(0f, 0.5f));
            var name = UiFactory.Label(go.Transform, string.Empty, 38f, UiTheme.Text, TextAnchor.MiddleLeft, bold: true, name: "Name");
            // Names are shown literally, so "<size=200>Orion" keeps its tag as text. No wrapping
            // plus an ellipsis holds a long name to one line, short of the 220 units kept for the
            // score.
            name.RichText = false;
            name.Wrap = false;
            name.Ellipsis = true;
            name.Rect().OffsetMin = new Vector2(100f, 0f);
            name.Rect().OffsetMax = new Vector2(-220f, 0f);
            var score = UiFactory.Label(go.Transform, string.Empty, 34f, UiTheme.MutedText, TextAnchor.MiddleRight, name: "Score");
            score.Rect().OffsetMax = new Vector2(-36f, 0f);
            var cell = go.AddComponent<FriendRow>();
            cell.NameLabel = name;
            cell.ScoreLabel = score;
            cell.Status = status;
        });
        var list = UiFactory.RecyclingList(root, template, 40, "Friends List");
        var lrt = list.Rect();
        lrt.AnchorMin = new Vector2(0f, 0f);
        lrt.AnchorMax = new Vector2(1f, 1f);
        lrt.OffsetMin = new Vector2(60f, 40f);
        // Starts 10 units below the header, which ends at 1300 + 70 = 1370, and stretches down to
        // 40 above the bottom edge.
        lrt.OffsetMax = new Vector2(-60f, -1380f);
        list.Spacing = 14f;
        // Spacing is set before the cells are filled, and the scroll comes last, when there are
        // cells to move. Index 3 is the row numbered 4, since indices start at zero.
        list.RefillCells(0);
        list.ScrollToCell(3, 200000f);
    }

    /// <summary>
    /// Exact, case-sensitive search: the first match wins, and an empty list or a missing value
    /// gives -1, which the caller must handle.
    /// </summary>
    private static int IndexOf(IReadOnlyList<string> list, string value)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == value) return i;
        }
        return -1;
    }

    /// <summary>Focuses its input field in the first frame, so the preview shows a caret.</summary>
    private sealed class FocusAtStart : Behaviour
    {
        public string Text { get; set; } = string.Empty;

        protected override void Start()
        {
            // Looks on its own object only and does nothing if there is no input field there.
            var field = GetComponent<InputField>();
            if (field is null) return;
            field.Text = Text;
            field.ActivateInputField();
        }
    }

    private sealed class FriendRow : Behaviour, IRecyclingCell
    {
        // Other players' names: a tag-like one shown as written, one in Greek (added to the glyph atlas when first drawn), one too long for the row.
        private static readonly string[] Names = ["Nova", "Кирилл", "Zed", "Mira", "<size=200>Orion", "Лена", "Αθηνά_the_Unstoppable_Champion", "Kai"];

        /// <summary>
        /// The three references are nullable because the row template assigns them after adding the
        /// component; filling skips those that are unset.
        /// </summary>
        public Label? NameLabel { get; set; }

        public Label? ScoreLabel { get; set; }

        public Image? Status { get; set; }

        /// <summary>
        /// Rows are reused for other indices, so everything that depends on the index is rewritten
        /// here; anything left out would keep the previous friend's value. Index 10 gives "11. Zed"
        /// (10 % 8 = 2), a score of 5000 - 970 = 4030 and the accent colour (10 % 3 = 1). The index
        /// must not be negative, or the name lookup throws; scores stay positive up to index 51,
        /// beyond the 40 rows used.
        /// </summary>
        public void ScrollCellIndex(int index)
        {
            if (NameLabel is not null) NameLabel.Text = $"{index + 1}. {Names[index % Names.Length]}";
            if (ScoreLabel is not null) ScoreLabel.Text = (5000 - index * 97).ToString(CultureInfo.InvariantCulture) + " ★";
            if (Status is not null) Status.Color = (index % 3) switch { 0 => UiTheme.Positive, 1 => UiTheme.Accent, _ => UiTheme.MutedText };
        }
    }
}
