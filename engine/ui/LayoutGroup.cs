namespace Engine.Ui;

/// <summary>
/// Places the active children of its object, run every frame in the UI-layout phase (so a group switched on
/// is laid out in the same frame). Positions are measured from the top-left inside the padding.
/// </summary>
public abstract class LayoutGroup : UiBehaviour
{
    private readonly float[] _totals = new float[6];
    private readonly List<RectTransform> _rectChildren = new();

    public RectOffset Padding { get; set { if (field != value) { field = value; LayoutChanged(); } } }

    public TextAnchor ChildAlignment { get; set { if (field != value) { field = value; LayoutChanged(); } } } = TextAnchor.UpperLeft;

    /// <summary>
    /// The children this group places, in sibling order. The list is refilled on every read (layout runs each
    /// frame, so it is kept rather than made anew); use it before reading it again.
    /// </summary>
    protected List<RectTransform> RectChildren
    {
        get
        {
            _rectChildren.Clear();
            // Layout runs no game code, so the child list cannot change while it is read; TakesPart skips the destroyed.
            var children = Transform.ChildList;
            for (var i = 0; i < children.Count; i++)
            {
                var rt = children[i].GameObject.GetComponent<RectTransform>();
                if (rt is not null && LayoutUtility.TakesPart(rt)) _rectChildren.Add(rt);
            }
            return _rectChildren;
        }
    }

    internal float Total(Axis axis, int kind) => _totals[(int)axis * 3 + kind];

    protected void SetTotals(Axis axis, float min, float preferred, float flexible)
    {
        var i = (int)axis * 3;
        _totals[i] = min;
        _totals[i + 1] = MathF.Max(min, preferred);
        _totals[i + 2] = flexible;
    }

    /// <summary>Computes this group's own min, preferred and flexible size on one axis (children are done first).</summary>
    protected internal abstract void CalculateLayoutInput(Axis axis);

    /// <summary>Sizes and places the children on one axis.</summary>
    protected internal abstract void SetLayout(Axis axis);

    /// <summary>The start of a block of <paramref name="requiredSpaceWithoutPadding"/> on the axis, by the alignment.</summary>
    protected float GetStartOffset(Axis axis, float requiredSpaceWithoutPadding)
    {
        var size = axis == Axis.Horizontal ? RectTransform.Width : RectTransform.Height;
        var required = requiredSpaceWithoutPadding + (axis == Axis.Horizontal ? Padding.Horizontal : Padding.Vertical);
        var surplus = size - required;
        var alignment = axis == Axis.Horizontal ? ((int)ChildAlignment % 3) * 0.5f : ((int)ChildAlignment / 3) * 0.5f;
        return (axis == Axis.Horizontal ? Padding.Left : Padding.Top) + surplus * alignment;
    }

    /// <summary>Anchors the child at the top-left and puts it at <paramref name="pos"/> (from the top-left) with an optional size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, Axis axis, float pos, float? size = null)
    {
        child.AnchorMin = child.AnchorMin with { X = axis == Axis.Horizontal ? 0f : child.AnchorMin.X, Y = axis == Axis.Vertical ? 1f : child.AnchorMin.Y };
        child.AnchorMax = child.AnchorMax with { X = axis == Axis.Horizontal ? 0f : child.AnchorMax.X, Y = axis == Axis.Vertical ? 1f : child.AnchorMax.Y };
        var sd = child.SizeDelta;
        var s = size ?? (axis == Axis.Horizontal ? sd.X : sd.Y);
        if (axis == Axis.Horizontal) sd.X = s; else sd.Y = s;
        child.SizeDelta = sd;
        var ap = child.AnchoredPosition;
        if (axis == Axis.Horizontal) ap.X = pos + s * child.Pivot.X;
        else ap.Y = -pos - s * (1f - child.Pivot.Y);
        child.AnchoredPosition = ap;
    }

    protected static float SizeOf(RectTransform rt, Axis axis) => axis == Axis.Horizontal ? rt.Width : rt.Height;
}
