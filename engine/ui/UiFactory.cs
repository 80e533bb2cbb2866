/*
 * Assembles object trees for UI widgets and connects their parts. A caller normally makes a canvas
 * first and passes its transform as the parent of the widgets. `Panel` and `Label` are the
 * building blocks: the composite widgets call them for backgrounds and captions, then assign the
 * resulting parts to the behaviour component. Hit areas matter as much as looks: some roots carry
 * a transparent image, and some decorations refuse raycasts so that hits land on the part beneath.
 * The class holds no state, so a finished widget depends only on the arguments and the theme
 * values read during the call.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// Builds the standard widgets from code with the <see cref="UiTheme"/> look: each call makes the object
/// hierarchy a widget needs and returns its main component. Sizes and places are left to the caller
/// (each widget gets a sensible default size).
/// </summary>
public static class UiFactory
{
    /// <summary>A screen canvas over the window (reference 1080 x 1920, matched on width) that takes the pointer.</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        // With no parent given, the object stands at the top of its own tree. Canvases sharing a
        // sorting order are drawn and hit-tested by creation index, the later one on top.
        var go = UiObject.Create(name);
        var c = go.AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        // Disabling this component later turns off raycasts for the whole tree below it, while
        // drawing goes on.
        go.AddComponent<GraphicRaycaster>();
        return c;
    }

    /// <summary>A rounded panel (sliced image) of <paramref name="color"/>.</summary>
    public static Image Panel(Transform parent, Color color, int radius = -1, string name = "Panel")
    {
        var img = UiObject.Create<Image>(name, parent);
        // Only a negative radius selects the theme's; 0 is passed on as a radius of 0.
        img.Sprite = SpriteGenerator.RoundedRect(radius < 0 ? UiTheme.Radius : radius);
        img.Type = ImageType.Sliced;
        img.Color = color;
        img.Rect().SizeDelta = new Vector2(600f, 400f);
        return img;
    }

    /// <summary>A plain image; a null sprite draws plain colour.</summary>
    public static Image Image(Transform parent, Sprite? sprite, Color? color = null, string name = "Image")
    {
        var img = UiObject.Create<Image>(name, parent);
        img.Sprite = sprite;
        img.Color = color ?? Color.White;
        // Without a sprite there is no native size to take, so the rectangle keeps the size it was
        // created with.
        if (sprite is not null) img.SetNativeSize();
        return img;
    }

    /// <summary>A text filling its parent by default.</summary>
    public static Label Label(Transform parent, string text, float size = -1f, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false, string name = "Text")
    {
        var label = UiObject.Create<Label>(name, parent);
        label.Text = text;
        // Zero counts as unset too, so a size of 0 gives the theme's font size rather than
        // invisible text.
        label.FontSize = size > 0f ? size : UiTheme.FontSize;
        label.Color = color ?? UiTheme.Text;
        label.Alignment = alignment;
        label.Bold = bold;
        label.Rect().Fill();
        return label;
    }

    /// <summary>A text filling its parent that shows the localisation term <paramref name="term"/> (see <see cref="Ui.LocalizedLabel"/>).</summary>
    public static LocalizedLabel LocalizedLabel(Transform parent, string term, float size = -1f, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false, string name = "Text")
    {
        // The label starts empty because its text is to come from the term. Both components share
        // one object, so the caller can reach the label through the returned component.
        var label = Label(parent, string.Empty, size, color, alignment, bold, name);
        var localized = label.GameObject.AddComponent<LocalizedLabel>();
        localized.Term = term;
        return localized;
    }

    /// <summary>A rounded button with a bold caption; <paramref name="onClick"/> is its first click listener.</summary>
    public static Button Button(Transform parent, string caption, Action? onClick = null, Color? color = null, string name = "Button")
    {
        var bg = Panel(parent, color ?? UiTheme.Accent, name: name);
        bg.Rect().SizeDelta = new Vector2(420f, 120f);
        // The button sits on the background's own object, and handler lookup climbs through the
        // parents, so a hit on the caption below can still find it.
        var button = bg.GameObject.AddComponent<Button>();
        button.TargetGraphic = bg;
        if (onClick is not null) button.OnClick.AddListener(onClick);
        Label(bg.Transform, caption, UiTheme.FontSize, UiTheme.Text, TextAnchor.MiddleCenter, bold: true, name: "Caption");
        return button;
    }

    /// <summary>A switch: a rounded box with a check mark and a caption to its right.</summary>
    public static Toggle Toggle(Transform parent, string caption, bool isOn = false, string name = "Toggle")
    {
        var root = UiObject.Create(name, parent);
        root.Rect().SizeDelta = new Vector2(500f, 90f);
        // A fully transparent graphic is skipped when drawing but still answers raycasts, so the
        // whole 500 x 90 row can be clicked, not just the box.
        root.AddComponent<Image>().Color = Color.Clear;
        var toggle = root.AddComponent<Toggle>();
        var box = Panel(root.Transform, UiTheme.Field, UiTheme.Radius / 2, "Background");
        box.Rect().Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(72f, 72f));
        var check = Panel(box.Transform, UiTheme.Positive, UiTheme.Radius / 3, "Checkmark");
        // An inset of 12 on each side leaves a 48 x 48 mark inside the 72 x 72 box.
        check.Rect().Fill(12f);
        check.RaycastTarget = false;
        toggle.TargetGraphic = box;
        toggle.Graphic = check;
        var label = Label(root.Transform, caption, UiTheme.FontSize * 0.9f, UiTheme.Text, TextAnchor.MiddleLeft);
        // Moves only the left edge, to 96, clear of the box, which is 72 wide; the other edges
        // stay on the root's.
        label.Rect().OffsetMin = new Vector2(96f, 0f);
        toggle.SetIsOnWithoutNotify(isOn);
        // The setter above returns early when the value is unchanged, so for false it never
        // touches the mark. Without this line an off toggle would show its mark until `Start`
        // runs.
        check.Enabled = isOn;
        return toggle;
    }

    /// <summary>A horizontal slider with a fill bar and a round handle.</summary>
    public static Slider Slider(Transform parent, float value = 0.5f, string name = "Slider")
    {
        var root = UiObject.Create(name, parent);
        root.Rect().SizeDelta = new Vector2(600f, 70f);
        root.AddComponent<Image>().Color = Color.Clear;
        var slider = root.AddComponent<Slider>();
        var track = Panel(root.Transform, UiTheme.PanelLight, 14, "Background");
        var trt = track.Rect();
        trt.AnchorMin = new Vector2(0f, 0.5f);
        trt.AnchorMax = new Vector2(1f, 0.5f);
        // The anchors span the root's width, so x is relative to it: 600 - 40 gives a track 560
        // wide. Both anchors share one y, so 24 is the actual height.
        trt.SizeDelta = new Vector2(-40f, 24f);
        // Track and fill let hits through to the transparent root, which is taller than the bar
        // and so easier to touch.
        track.RaycastTarget = false;
        var fillArea = UiObject.Create("Fill Area", track.Transform).Rect();
        fillArea.Fill();
        var fill = Panel(fillArea.Transform, UiTheme.Accent, 12, "Fill");
        fill.RaycastTarget = false;
        fill.Rect().Stretch();
        var handleArea = UiObject.Create("Handle Area", track.Transform).Rect();
        handleArea.Fill();
        var handle = UiObject.Create<Image>("Handle", handleArea.Transform);
        handle.Sprite = SpriteGenerator.Circle(64);
        handle.Color = Color.White;
        // If the handle's anchors span the area's height, y is added to it: 24 + 36 = 60, matching
        // the width and keeping the circle round.
        handle.Rect().SizeDelta = new Vector2(60f, 36f);
        slider.FillRect = fill.Rect();
        slider.HandleRect = handle.Rect();
        slider.TargetGraphic = handle;
        // Set after the rectangles, so the fill and handle are already connected when the value
        // arrives.
        slider.Value = value;
        return slider;
    }

    /// <summary>A one-line text box with a grey placeholder.</summary>
    public static InputField InputField(Transform parent, string placeholder, string name = "InputField")
    {
        var bg = Panel(parent, UiTheme.Field, name: name);
        bg.Rect().SizeDelta = new Vector2(700f, 110f);
        var field = bg.GameObject.AddComponent<InputField>();
        field.TargetGraphic = bg;
        var area = UiObject.Create("Text Area", bg.Transform).Rect();
        area.Fill();
        // Insets of 32 at the sides and 10 above and below leave 636 x 90 of the default 700 x 110
        // for text.
        area.OffsetMin = new Vector2(32f, 10f);
        area.OffsetMax = new Vector2(-32f, -10f);
        // The mask sits on the inner area, not the background, so long text is cut at the insets
        // while the box is drawn whole.
        area.GameObject.AddComponent<RectMask>();
        var hint = Label(area.Transform, placeholder, UiTheme.FontSize * 0.9f, UiTheme.FieldText.WithAlpha(0.45f), TextAnchor.MiddleLeft, name: "Placeholder");
        hint.Wrap = false;
        var text = Label(area.Transform, string.Empty, UiTheme.FontSize * 0.9f, UiTheme.FieldText, TextAnchor.MiddleLeft, name: "Text");
        // An unwrapped line may run past its rectangle; the mask above cuts off the excess.
        text.Wrap = false;
        field.TextComponent = text;
        field.Placeholder = hint;
        return field;
    }

    /// <summary>A drop-down with the given choices and an arrow.</summary>
    public static Dropdown Dropdown(Transform parent, IEnumerable<string> options, string name = "Dropdown")
    {
        var bg = Panel(parent, UiTheme.Field, name: name);
        bg.Rect().SizeDelta = new Vector2(600f, 100f);
        var dd = bg.GameObject.AddComponent<Dropdown>();
        dd.TargetGraphic = bg;
        var caption = Label(bg.Transform, string.Empty, UiTheme.FontSize * 0.9f, UiTheme.FieldText, TextAnchor.MiddleLeft, name: "Label");
        caption.Wrap = false;
        caption.Rect().OffsetMin = new Vector2(32f, 0f);
        // Keeps 90 free on the right, so a long choice has 600 - 32 - 90 = 478 before it reaches
        // the arrow's strip.
        caption.Rect().OffsetMax = new Vector2(-90f, 0f);
        var arrow = Label(bg.Transform, "▼", UiTheme.FontSize * 0.7f, UiTheme.FieldText.WithAlpha(0.7f), TextAnchor.MiddleRight, name: "Arrow");
        arrow.Rect().OffsetMax = new Vector2(-30f, 0f);
        dd.CaptionText = caption;
        // The choices come last, when the caption that shows the selection is already assigned.
        dd.AddOptions(options);
        return dd;
    }

    /// <summary>A scroll view with a clipping viewport and a content that stacks its children top to bottom and grows with them.</summary>
    public static ScrollRect ScrollView(Transform parent, bool vertical = true, string name = "Scroll View")
    {
        var root = UiObject.Create(name, parent);
        root.Rect().SizeDelta = new Vector2(800f, 800f);
        // Gives the gaps between children something to hit, so the pointer finds the scroll view
        // there too.
        root.AddComponent<Image>().Color = Color.Clear;
        var scroll = root.AddComponent<ScrollRect>();
        // Exactly one axis is enabled, matching the direction in which the content grows below.
        scroll.Horizontal = !vertical;
        scroll.Vertical = vertical;
        var viewport = UiObject.Create("Viewport", root.Transform).Rect();
        viewport.Fill();
        viewport.GameObject.AddComponent<RectMask>();
        var content = UiObject.Create("Content", viewport.Transform).Rect();
        HorizontalOrVerticalLayoutGroup group;
        var fitter = content.GameObject.AddComponent<ContentSizeFitter>();
        if (vertical)
        {
            content.AnchorMin = new Vector2(0f, 1f);
            content.AnchorMax = new Vector2(1f, 1f);
            // Anchored and pivoted at the top edge, the content keeps its top in place and grows
            // downwards as rows are added. Its width follows the viewport, since the anchors span
            // it and the size delta is zero.
            content.Pivot = new Vector2(0.5f, 1f);
            content.SizeDelta = Vector2.Zero;
            group = content.GameObject.AddComponent<VerticalLayoutGroup>();
            // Rows keep the height they were given; the fitter then sizes the content to their
            // total.
            group.ChildControlHeight = false;
            fitter.VerticalFit = FitMode.PreferredSize;
        }
        else
        {
            content.AnchorMin = new Vector2(0f, 0f);
            content.AnchorMax = new Vector2(0f, 1f);
            // The same idea turned sideways: the left edge stays put, the content grows to the
            // right, and its height follows the viewport.
            content.Pivot = new Vector2(0f, 0.5f);
            content.SizeDelta = Vector2.Zero;
            group = content.GameObject.AddComponent<HorizontalLayoutGroup>();
            group.ChildControlWidth = false;
            fitter.HorizontalFit = FitMode.PreferredSize;
        }
        group.Spacing = 16f;
        scroll.Viewport = viewport;
        scroll.Content = content;
        return scroll;
    }

    /// <summary>A vertical recycling list making cells from <paramref name="cellTemplate"/>.</summary>
    public static RecyclingScrollList RecyclingList(Transform parent, Prefab cellTemplate, int totalCount = 0, string name = "List")
    {
        var root = UiObject.Create(name, parent);
        root.Rect().SizeDelta = new Vector2(800f, 800f);
        root.AddComponent<Image>().Color = Color.Clear;
        // The mask shares the root with the transparent image. It clips the cells below, while the
        // image is tested against the parents' clip only and remains a hit target.
        root.AddComponent<RectMask>();
        var list = root.AddComponent<RecyclingScrollList>();
        // The template goes in before the count, so it is known by the time the list learns how
        // many items it has.
        list.CellTemplate = cellTemplate;
        list.TotalCount = totalCount;
        return list;
    }

}
