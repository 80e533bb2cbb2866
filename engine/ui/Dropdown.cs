/*
 * Shows one chosen option in a caption and builds its list of rows from scratch at each opening.
 * Show creates two objects: a full-size blocker under the root canvas, whose button closes the
 * list, and the list itself under the control, sorted one step above the blocker. A tapped row
 * goes through Pick, which closes the list and then assigns Value; Set clamps the index, refreshes
 * the caption and notifies listeners. Hide destroys both objects and also runs when the control is
 * disabled. UiSystem is told of openings and closings.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// A control showing one of its <see cref="Options"/>; a tap opens a list above everything, a tap on a row picks
/// it (running <see cref="OnValueChanged"/> when it changed), a tap elsewhere or the back key closes the list (the back
/// key is then used up: windows do not see it that frame).
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    /// <summary>
    /// Index into Options, 0 while there are none. Options can be edited directly without this
    /// being adjusted, so readers check the range first.
    /// </summary>
    private int _value;
    private GameObject? _list;
    /// <summary>
    /// Lives under the root canvas, not under this control, so it has to be destroyed separately
    /// from the list.
    /// </summary>
    private GameObject? _blocker;

    public List<OptionData> Options { get; } = new();

    /// <summary>Shows the chosen option's text.</summary>
    public Label? CaptionText { get; set; }

    /// <summary>Shows the chosen option's picture (hidden when it has none).</summary>
    public Image? CaptionImage { get; set; }

    /// <summary>
    /// Runs with the clamped index, and only when that differs from the previous one.
    /// SetValueWithoutNotify and ClearOptions leave it silent.
    /// </summary>
    public UiEvent<int> OnValueChanged { get; } = new();

    /// <summary>Height of a row of the open list; the control's own height when 0.</summary>
    public float ItemHeight { get; set; }

    /// <summary>
    /// Values below 1 act as 1. With fewer options than this the list shrinks to fit them; with
    /// more it scrolls.
    /// </summary>
    public int MaxVisibleItems { get; set; } = 6;

    public float FontSize { get; set; } = 36f;

    public Color ListColor { get; set; } = Color.FromBytes(245, 247, 252);

    public Color ItemTextColor { get; set; } = Color.FromBytes(28, 32, 48);

    public Color SelectedItemColor { get; set; } = Color.FromBytes(255, 225, 180);

    /// <summary>
    /// Derived from the list object instead of a separate flag, so a list that is no longer alive
    /// counts as closed.
    /// </summary>
    public bool IsExpanded => _list.IsAlive();

    /// <summary>
    /// Out-of-range values are clamped: with 3 options, setting 9 stores 2. With no options the
    /// result is 0, so add the options before choosing one.
    /// </summary>
    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var t in texts) Options.Add(new OptionData(t));
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<OptionData> options)
    {
        Options.AddRange(options);
        RefreshShownValue();
    }

    /// <summary>
    /// Resets the index to 0 without running OnValueChanged, even when another option was chosen.
    /// </summary>
    public void ClearOptions()
    {
        Options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    /// <summary>Shows the chosen option in the caption (after the options changed).</summary>
    public void RefreshShownValue()
    {
        // An index outside the current options blanks the caption and hides the picture instead of
        // throwing.
        var option = _value >= 0 && _value < Options.Count ? Options[_value] : null;
        if (CaptionText is not null) CaptionText.Text = option?.Text ?? string.Empty;
        if (CaptionImage is not null)
        {
            CaptionImage.Sprite = option?.Image;
            CaptionImage.Enabled = option?.Image is not null;
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        if (IsExpanded) Hide(); else Show();
    }

    /// <summary>Opens the list of options over everything else.</summary>
    public void Show()
    {
        // An empty or already open dropdown stays as it is; going on while open would overwrite
        // the fields and lose track of the live objects.
        if (IsExpanded || Options.Count == 0) return;
        var root = RectTransform.RootCanvas;
        if (root is null) return;

        _blocker = UiObject.Create("Dropdown Blocker", root.Transform);
        var bc = _blocker.AddComponent<Canvas>();
        bc.OverrideSorting = true;
        // One below the list's 30000, so the blocker covers the rest of the screen but not the
        // rows.
        bc.SortingOrder = 29999;
        _blocker.Rect().Fill();
        _blocker.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.25f);
        _blocker.AddComponent<Button>().OnClick.AddListener(Hide);

        var rowH = ItemHeight > 0f ? ItemHeight : RectTransform.Height;
        var shown = Math.Min(Options.Count, Math.Max(1, MaxVisibleItems));
        _list = UiObject.Create("Dropdown List", Transform);
        var lc = _list.AddComponent<Canvas>();
        lc.OverrideSorting = true;
        lc.SortingOrder = 30000;
        var lrt = _list.Rect();
        // Anchored to the control's bottom edge with a top-centre pivot, the list hangs 8 units
        // below the control at its full width. Six rows of 60 give a height of 6 * 60 + 16 = 376,
        // the 16 matching the 8-unit margin on both sides of the scroll area.
        lrt.AnchorMin = new Vector2(0f, 0f);
        lrt.AnchorMax = new Vector2(1f, 0f);
        lrt.Pivot = new Vector2(0.5f, 1f);
        lrt.SizeDelta = new Vector2(0f, shown * rowH + 16f);
        lrt.AnchoredPosition = new Vector2(0f, -8f);
        var bg = _list.AddComponent<Image>();
        bg.Sprite = SpriteGenerator.RoundedRect(UiTheme.Radius);
        bg.Type = ImageType.Sliced;
        bg.Color = ListColor;

        var scroll = UiObject.Create<ScrollRect>("Scroll", _list.Transform);
        scroll.Rect().Fill(8f);
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;
        scroll.GameObject.AddComponent<RectMask>().ShowMaskGraphic = false;
        scroll.GameObject.AddComponent<Image>().Color = Color.Clear;
        var content = UiObject.Create("Content", scroll.Transform).Rect();
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        // Tall enough for all options, not just the visible ones; the excess over the scroll area
        // is what can be scrolled.
        content.SizeDelta = new Vector2(0f, Options.Count * rowH);
        scroll.Content = content;

        for (var i = 0; i < Options.Count; i++)
        {
            // Each row's handler needs its own copy: a for loop has a single i, which would equal
            // Options.Count by the time a row is tapped.
            var index = i;
            var row = UiObject.Create($"Item {i}: {Options[i].Text}", content.Transform);
            var rrt = row.Rect();
            rrt.AnchorMin = new Vector2(0f, 1f);
            rrt.AnchorMax = new Vector2(1f, 1f);
            rrt.Pivot = new Vector2(0.5f, 1f);
            rrt.SizeDelta = new Vector2(0f, rowH);
            rrt.AnchoredPosition = new Vector2(0f, -i * rowH);
            var img = row.AddComponent<Image>();
            img.Sprite = SpriteGenerator.RoundedRect(UiTheme.Radius / 2);
            img.Type = ImageType.Sliced;
            img.Color = i == _value ? SelectedItemColor : Color.Clear;
            row.AddComponent<Button>().OnClick.AddListener(() => Pick(index));
            // Left edge of the text. With a picture in a 60-unit row it moves from 24 to 24 + 42 +
            // 16 = 82.
            var x = 24f;
            if (Options[i].Image is { } sprite)
            {
                var pic = UiObject.Create<Image>("Image", row.Transform);
                pic.Sprite = sprite;
                pic.PreserveAspect = true;
                pic.RaycastTarget = false;
                pic.Rect().Place(new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(rowH * 0.7f, rowH * 0.7f));
                x += rowH * 0.7f + 16f;
            }
            var label = UiObject.Create<Label>("Text", row.Transform);
            label.Text = Options[i].Text;
            label.FontSize = FontSize;
            label.Color = ItemTextColor;
            label.Alignment = TextAnchor.MiddleLeft;
            label.Wrap = false;
            var lr = label.Rect();
            lr.Stretch();
            lr.OffsetMin = new Vector2(x, 0f);
            lr.OffsetMax = new Vector2(-16f, 0f);
        }
        // Scrolls only when the chosen row would start below the visible ones; 1 is the top and 0
        // the bottom. With 11 options, 6 shown and index 8, the position is 1 - 8 / 10 = 0.2.
        if (_value > shown - 1) scroll.VerticalNormalizedPosition = 1f - _value / (float)Math.Max(1, Options.Count - 1);
        GameObject.Runtime.Module<UiSystem>().ListOpened(this);
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        if (_list.IsAlive()) Destroy(_list);
        if (_blocker.IsAlive()) Destroy(_blocker);
        _list = null;
        _blocker = null;
        GameObject.Runtime.Module<UiSystem>().ListClosed(this);
    }

    protected internal override void Start() => RefreshShownValue();

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    private void Pick(int index)
    {
        // Closing comes first, so listeners run with the list already gone and may reopen or
        // change the dropdown.
        Hide();
        Value = index;
    }

    private void Set(int value, bool notify)
    {
        var v = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
        var changed = v != _value;
        // Stored and shown before listeners run, so they read the new Value.
        _value = v;
        RefreshShownValue();
        if (changed && notify) OnValueChanged.Invoke(v);
    }
}
