/*
 * Lays out children along one main axis, chosen by IsVertical, and handles the cross axis
 * separately. CalculateLayoutInput reduces the children's sizes to minimum, preferred and flexible
 * totals, and SetLayout reads those totals back to place the children, so it needs the totals for
 * the same axis first. Both passes take child sizes from GetChildSizes, which keeps measuring and
 * placing in agreement.
 */
namespace Engine.Ui;

/// <summary>Places children in a row or a column, sharing extra room by their flexible sizes.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set { if (field != value) { field = value; LayoutChanged(); } } }

    /// <summary>The group sets the children's widths (from their layout sizes); off keeps their own widths.</summary>
    public bool ChildControlWidth { get; set { if (field != value) { field = value; LayoutChanged(); } } } = true;

    public bool ChildControlHeight { get; set { if (field != value) { field = value; LayoutChanged(); } } } = true;

    /// <summary>Children take extra width as if each were flexible.</summary>
    public bool ChildForceExpandWidth { get; set { if (field != value) { field = value; LayoutChanged(); } } } = true;

    public bool ChildForceExpandHeight { get; set { if (field != value) { field = value; LayoutChanged(); } } } = true;

    protected abstract bool IsVertical { get; }

    protected internal override void CalculateLayoutInput(Axis axis)
    {
        var padding = axis == Axis.Horizontal ? Padding.Horizontal : Padding.Vertical;
        // True on the cross axis: a column measured horizontally gives true ^ false, and measured
        // vertically true ^ true, which is false.
        var alongOther = IsVertical ^ (axis == Axis.Vertical);
        float totalMin = padding, totalPreferred = padding, totalFlexible = 0f;
        var children = RectChildren;
        foreach (var child in children)
        {
            GetChildSizes(child, axis, out var min, out var preferred, out var flexible);
            if (alongOther)
            {
                // Children overlap on this axis, so the largest one decides; padding is added to
                // each candidate because the running total already includes it.
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + Spacing;
                totalPreferred += preferred + Spacing;
                totalFlexible += flexible;
            }
        }
        if (!alongOther && children.Count > 0)
        {
            // The loop adds a gap after each child, but n children have n - 1 gaps. With no
            // children the totals stay at the padding alone.
            totalMin -= Spacing;
            totalPreferred -= Spacing;
        }
        SetTotals(axis, totalMin, MathF.Max(totalMin, totalPreferred), totalFlexible);
    }

    protected internal override void SetLayout(Axis axis)
    {
        var size = SizeOf(RectTransform, axis);
        var controlSize = axis == Axis.Horizontal ? ChildControlWidth : ChildControlHeight;
        // Gives 0, 0.5 or 1 for start, middle or end: value 5 is column 2 (1.0) and row 1 (0.5).
        var alignment = axis == Axis.Horizontal ? ((int)ChildAlignment % 3) * 0.5f : ((int)ChildAlignment / 3) * 0.5f;
        var alongOther = IsVertical ^ (axis == Axis.Vertical);
        var children = RectChildren;
        var padStart = axis == Axis.Horizontal ? Padding.Left : Padding.Top;
        var padding = axis == Axis.Horizontal ? Padding.Horizontal : Padding.Vertical;
        if (alongOther)
        {
            var inner = size - padding;
            foreach (var child in children)
            {
                GetChildSizes(child, axis, out var min, out var preferred, out var flexible);
                // A flexible child fills the inner space, others stop at their preferred size.
                // With inner 80, min 20 and preferred 50, the result is 50, or 80 if flexible.
                var required = Math.Clamp(inner, min, flexible > 0f ? size : preferred);
                var start = GetStartOffset(axis, required);
                if (controlSize) SetChildAlongAxis(child, axis, start, required);
                else SetChildAlongAxis(child, axis, start + (required - SizeOf(child, axis)) * alignment);
            }
            return;
        }

        var pos = padStart;
        var totalMin = Total(axis, 0);
        var totalPreferred = Total(axis, 1);
        var totalFlexible = Total(axis, 2);
        var flexMultiplier = 0f;
        var surplus = size - totalPreferred;
        if (surplus > 0f)
        {
            // Nothing can absorb the surplus, so the children move as one block by the alignment;
            // otherwise it is split by flexible weight.
            if (totalFlexible == 0f) pos = GetStartOffset(axis, totalPreferred - padding);
            else flexMultiplier = surplus / totalFlexible;
        }
        // At size 150, between totals of 100 and 200, this is 0.5, so each child gets halfway from
        // its minimum to its preferred size.
        var minMaxLerp = totalMin != totalPreferred ? Math.Clamp((size - totalMin) / (totalPreferred - totalMin), 0f, 1f) : 0f;
        foreach (var child in children)
        {
            GetChildSizes(child, axis, out var min, out var preferred, out var flexible);
            var childSize = min + (preferred - min) * minMaxLerp + flexible * flexMultiplier;
            if (controlSize)
            {
                SetChildAlongAxis(child, axis, pos, childSize);
            }
            else
            {
                // The child keeps its own size and is aligned within its slot.
                SetChildAlongAxis(child, axis, pos + (childSize - SizeOf(child, axis)) * alignment);
            }
            // Advances by the slot, not the child's own size, so an uncontrolled child still takes
            // its share.
            pos += childSize + Spacing;
        }
    }

    private void GetChildSizes(RectTransform child, Axis axis, out float min, out float preferred, out float flexible)
    {
        var control = axis == Axis.Horizontal ? ChildControlWidth : ChildControlHeight;
        var force = axis == Axis.Horizontal ? ChildForceExpandWidth : ChildForceExpandHeight;
        if (!control)
        {
            // Equal minimum and preferred sizes keep the child from shrinking.
            min = SizeOf(child, axis);
            preferred = min;
            flexible = 0f;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Raises the weight to at least 1; a child with weight 3 keeps 3.
        if (force) flexible = MathF.Max(flexible, 1f);
    }
}
