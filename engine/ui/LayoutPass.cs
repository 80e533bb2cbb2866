using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// One layout pass over a canvas: per axis (widths first, since wrapped text heights depend on them), the
/// sizes are gathered bottom-up, then fitters and groups set rectangles top-down.
/// </summary>
public static class LayoutPass
{
    /// <summary>Lays out <paramref name="root"/> and everything below it now.</summary>
    public static void Run(RectTransform root) => RunAndStamp(root);

    /// <summary>
    /// Lays out <paramref name="root"/> and returns the runtime's layout version once the rectangles are set, before
    /// the size listeners run (what they change is for the next pass).
    /// </summary>
    internal static int RunAndStamp(RectTransform root)
    {
        if (!root.IsAlive()) return -1;
        // The two axes are spelled out rather than looped over a new array.
        Gather(root.Transform, Axis.Horizontal);
        Apply(root.Transform, Axis.Horizontal);
        Gather(root.Transform, Axis.Vertical);
        Apply(root.Transform, Axis.Vertical);
        var stamp = root.GameObject.Runtime.LayoutVersion;
        Notify(root.Transform);
        return stamp;
    }

    private static void Gather(Transform t, Axis axis)
    {
        if (!t.GameObject.ActiveSelf) return;
        // Layout runs no game code, so the child lists cannot change under it.
        var children = t.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            if (!children[i].GameObject.IsAlive()) continue;
            Gather(children[i], axis);
        }
        if (t.GameObject.GetComponent<LayoutGroup>() is { IsActiveAndEnabled: true } group) Safe(group, axis, static (g, a) => g.CalculateLayoutInput(a));
    }

    private static void Apply(Transform t, Axis axis)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf) return;
        if (go.GetComponent<ContentSizeFitter>() is { IsActiveAndEnabled: true } fitter) Safe(fitter, axis, static (f, a) => f.SetLayout(a));
        if (go.GetComponent<LayoutGroup>() is { IsActiveAndEnabled: true } group) Safe(group, axis, static (g, a) => g.SetLayout(a));
        var children = t.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            if (!children[i].GameObject.IsAlive()) continue;
            Apply(children[i], axis);
        }
    }

    // Only rectangles someone listens to are measured: in a tree of hundreds, a handful.
    private static void Notify(Transform root)
    {
        var watched = root.GameObject.Runtime.Module<UiSystem>().SizeWatched;
        var count = watched.Count;
        if (count == 0) return;
        // Listeners run game code that may add or remove listeners: walk a snapshot.
        var items = SnapshotPool<RectTransform>.Rent(count);
        watched.CopyTo(items);
        try
        {
            for (var i = 0; i < count; i++)
            {
                var rt = items[i];
                if (!rt.IsAlive())
                {
                    watched.Remove(rt);
                    continue;
                }
                if (!ShownUnder(rt.Transform, root)) continue;
                try
                {
                    rt.NotifyIfResized();
                }
                catch (Exception ex)
                {
                    rt.GameObject.Runtime.Failures.Report(rt, "a size-changed listener", ex);
                }
            }
        }
        finally
        {
            SnapshotPool<RectTransform>.Return(items, count);
        }
    }

    // Below the root with every object on the way (both ends too) switched on: what the pass lays out.
    private static bool ShownUnder(Transform t, Transform root)
    {
        for (var at = t; at is not null; at = at.Parent)
        {
            if (!at.GameObject.ActiveSelf) return false;
            if (at == root) return true;
        }
        return false;
    }

    // Static callbacks, so the per-frame pass makes no closure for each group.
    private static void Safe<T>(T c, Axis axis, Action<T, Axis> step) where T : Component
    {
        try
        {
            step(c, axis);
        }
        catch (Exception ex)
        {
            c.GameObject.Runtime.Failures.Report(c, "layout", ex);
        }
    }
}
