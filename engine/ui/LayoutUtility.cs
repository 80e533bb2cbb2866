/*
 * Resolves a rectangle's sizes from its components in a fixed order: LayoutElement, LayoutGroup,
 * then Label or Image. The first enabled one with an answer wins. Group totals are read as last
 * stored, so LayoutPass gathers children before their parents.
 */
using Engine.Core;

namespace Engine.Ui;

/// <summary>The min, preferred and flexible sizes of a rectangle as layout groups see them.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rt, Axis axis) => Get(rt, axis, 0);

    /// <summary>
    /// Never below the minimum: MinWidth 80 with PreferredWidth 50 gives 80.
    /// </summary>
    public static float GetPreferredSize(RectTransform rt, Axis axis) => MathF.Max(Get(rt, axis, 0), Get(rt, axis, 1));

    public static float GetFlexibleSize(RectTransform rt, Axis axis) => Get(rt, axis, 2);

    /// <summary>Whether a layout group places this rectangle (active, and not marked to be ignored).</summary>
    public static bool TakesPart(RectTransform rt)
        => rt.IsAlive() && rt.GameObject.ActiveSelf && rt.GetComponent<LayoutElement>() is not { IsActiveAndEnabled: true, IgnoreLayout: true };

    private static float Get(RectTransform rt, Axis axis, int kind)
    {
        var h = axis == Axis.Horizontal;
        if (rt.GetComponent<LayoutElement>() is { IsActiveAndEnabled: true } le)
        {
            var v = kind switch
            {
                0 => h ? le.MinWidth : le.MinHeight,
                1 => h ? le.PreferredWidth : le.PreferredHeight,
                _ => h ? le.FlexibleWidth : le.FlexibleHeight,
            };
            // Zero is a real override; the default -1 falls through to the components below.
            if (v >= 0f) return v;
        }
        // A group answers for every kind, so a Label or Image beside it is not consulted.
        if (rt.GetComponent<LayoutGroup>() is { IsActiveAndEnabled: true } group) return group.Total(axis, kind);
        if (kind != 1) return 0f;
        if (rt.GetComponent<Label>() is { IsActiveAndEnabled: true } label) return h ? label.PreferredWidth : label.PreferredHeight;
        // Other image types report 0.
        if (rt.GetComponent<Image>() is { IsActiveAndEnabled: true, Sprite: { } s, Type: ImageType.Simple or ImageType.Filled }) return h ? s.NativeSize.X : s.NativeSize.Y;
        return 0f;
    }
}
