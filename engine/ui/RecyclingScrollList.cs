using System.Numerics;
using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// A vertical scroll view over <see cref="TotalCount"/> rows that makes only the cells in view (from
/// <see cref="CellTemplate"/>) and reuses them as they scroll out: a cell shown at position i is told
/// <see cref="IRecyclingCell.ScrollCellIndex"/>(i). Rows may size themselves; a row's height is taken after it
/// was told its index. Nothing is shown until <see cref="RefillCells"/> or <see cref="RefreshCells"/>.
/// </summary>
public sealed class RecyclingScrollList : ScrollRect
{
    private readonly List<float> _heights = new();
    private readonly Dictionary<int, GameObject> _shown = new();
    private readonly Stack<GameObject> _pool = new();
    private int _totalCount;
    private bool _filled;
    private float _defaultHeight = -1f;
    private float? _scrollTarget;
    private float _scrollSpeed;

    public RecyclingScrollList()
    {
        Horizontal = false;
    }

    public Prefab? CellTemplate { get; set; }

    /// <summary>Space between rows.</summary>
    public float Spacing { get; set; }

    /// <summary>How many cells were ever made (they are reused afterwards).</summary>
    public int CreatedCellCount { get; private set; }

    /// <summary>The cells in view by list position.</summary>
    public IReadOnlyDictionary<int, GameObject> VisibleCells => _shown;

    public int TotalCount
    {
        get => _totalCount;
        set
        {
            _totalCount = Math.Max(0, value);
            while (_heights.Count > _totalCount) _heights.RemoveAt(_heights.Count - 1);
            while (_heights.Count < _totalCount) _heights.Add(-1f);
            foreach (var i in _shown.Keys.ToArray())
            {
                if (i >= _totalCount) Release(i);
            }
        }
    }

    /// <summary>Along the list: 0 shows its start (the first row at the top), 1 its end.</summary>
    public override float VerticalNormalizedPosition
    {
        get => 1f - base.VerticalNormalizedPosition;
        set
        {
            EnsureContent();
            EnsureDefaultHeight();
            if (Content is not null) Content.SizeDelta = new Vector2(Content.SizeDelta.X, TotalHeight());
            base.VerticalNormalizedPosition = 1f - value;
        }
    }

    /// <summary>Returns every cell to the pool; nothing shows until the next refill or refresh.</summary>
    public void ClearCells()
    {
        foreach (var i in _shown.Keys.ToArray()) Release(i);
        _filled = false;
        _scrollTarget = null;
    }

    /// <summary>Shows the rows again from position <paramref name="startIndex"/> at the top, telling every shown cell its index anew.</summary>
    public void RefillCells(int startIndex = 0)
    {
        foreach (var i in _shown.Keys.ToArray()) Release(i);
        _filled = true;
        _scrollTarget = null;
        StopMovement();
        EnsureContent();
        EnsureDefaultHeight();
        SetScrollTop(RowTop(Math.Clamp(startIndex, 0, Math.Max(0, _totalCount - 1))));
        UpdateCells(rebindAll: true);
    }

    /// <summary>Tells the cells in view their index again (their data changed), keeping the scroll position.</summary>
    public void RefreshCells()
    {
        _filled = true;
        EnsureContent();
        UpdateCells(rebindAll: true);
    }

    /// <summary>Scrolls until row <paramref name="index"/> is at the top, at <paramref name="speed"/> canvas units per second.</summary>
    public void ScrollToCell(int index, float speed)
    {
        if (_totalCount == 0) return;
        StopMovement();
        EnsureContent();
        EnsureDefaultHeight();
        _scrollTarget = RowTop(Math.Clamp(index, 0, _totalCount - 1));
        _scrollSpeed = MathF.Max(1f, speed);
    }

    protected internal override void Awake()
    {
        base.Awake();
        EnsureContent();
    }

    public override void OnBeginDrag(PointerEventData eventData)
    {
        _scrollTarget = null;
        base.OnBeginDrag(eventData);
    }

    protected internal override void LateUpdate()
    {
        if (_scrollTarget is { } target && Content is not null)
        {
            var y = Content.AnchoredPosition.Y;
            var clamped = Math.Clamp(target, 0f, MaxScroll());
            var step = _scrollSpeed * EngineRuntime.Current.Clock.UnscaledDeltaTime;
            y = MathF.Abs(clamped - y) <= step ? clamped : y + MathF.Sign(clamped - y) * step;
            SetScrollTop(y);
            if (y == clamped) _scrollTarget = null;
        }
        base.LateUpdate();
        if (_filled) UpdateCells(rebindAll: false);
    }

    private void EnsureContent()
    {
        if (Content is not null) return;
        var go = UiObject.Create("Content", ViewRect.Transform);
        var rt = go.Rect();
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = new Vector2(1f, 1f);
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.SizeDelta = Vector2.Zero;
        Content = rt;
    }

    private void EnsureDefaultHeight()
    {
        if (_defaultHeight >= 0f || _totalCount == 0 || CellTemplate is null || Content is null) return;
        // The template's own height stands for rows not measured yet.
        var probe = Acquire();
        _defaultHeight = probe.Rect().Height;
        probe.SetActive(false);
        _pool.Push(probe);
    }

    private float RowHeight(int i) => _heights[i] >= 0f ? _heights[i] : MathF.Max(1f, _defaultHeight);

    private float RowTop(int index)
    {
        var y = 0f;
        for (var i = 0; i < index && i < _totalCount; i++) y += RowHeight(i) + Spacing;
        return y;
    }

    private float TotalHeight()
    {
        var h = 0f;
        for (var i = 0; i < _totalCount; i++) h += RowHeight(i);
        return h + Spacing * Math.Max(0, _totalCount - 1);
    }

    private float MaxScroll() => MathF.Max(0f, TotalHeight() - ViewRect.Height);

    private void SetScrollTop(float y)
    {
        if (Content is null) return;
        Content.AnchoredPosition = new Vector2(Content.AnchoredPosition.X, y);
    }

    private void UpdateCells(bool rebindAll)
    {
        if (Content is null || CellTemplate is null) return;
        EnsureDefaultHeight();
        Content.SizeDelta = new Vector2(Content.SizeDelta.X, TotalHeight());
        var top = Content.AnchoredPosition.Y;
        var bottom = top + ViewRect.Height;

        var first = -1;
        var last = -2;
        var y = 0f;
        for (var i = 0; i < _totalCount; i++)
        {
            var h = RowHeight(i);
            if (y + h > top && y < bottom)
            {
                if (first < 0) first = i;
                last = i;
            }
            if (y >= bottom) break;
            y += h + Spacing;
        }
        // Runs every frame: the shown keys are copied (releasing runs game code) only when a row left the view.
        if (AnyShownOutside(first, last))
        {
            foreach (var i in _shown.Keys.ToArray())
            {
                if (i < first || i > last) Release(i);
            }
        }
        var rowTop = RowTop(Math.Max(0, first));
        for (var i = first; i >= 0 && i <= last; i++)
        {
            var isNew = !_shown.TryGetValue(i, out var cell);
            if (isNew)
            {
                cell = Acquire();
                _shown[i] = cell;
            }
            if (isNew || rebindAll) Bind(cell!, i);
            var rt = cell!.Rect();
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
            rt.Pivot = new Vector2(0.5f, 1f);
            rt.AnchoredPosition = new Vector2(0f, -rowTop);
            _heights[i] = rt.Height;
            rowTop += rt.Height + Spacing;
        }
    }

    private bool AnyShownOutside(int first, int last)
    {
        foreach (var i in _shown.Keys)
        {
            if (i < first || i > last) return true;
        }
        return false;
    }

    private void Bind(GameObject cell, int index)
    {
        foreach (var c in cell.GetComponents<IRecyclingCell>())
        {
            try
            {
                c.ScrollCellIndex(index);
            }
            catch (Exception ex)
            {
                cell.Runtime.Failures.Report(c, "showing a row of the list", ex);
            }
        }
    }

    private GameObject Acquire()
    {
        while (_pool.Count > 0)
        {
            var pooled = _pool.Pop();
            if (!pooled.IsAlive()) continue;
            pooled.SetActive(true);
            return pooled;
        }
        CreatedCellCount++;
        var go = EngineObject.Instantiate(CellTemplate!, Content!.Transform);
        UiObject.RectOf(go);
        return go;
    }

    private void Release(int index)
    {
        if (!_shown.Remove(index, out var cell) || !cell.IsAlive()) return;
        cell.SetActive(false);
        _pool.Push(cell);
    }
}
