namespace Engine.Core;

/// <summary>
/// Deferred destruction: a destroyed object is absent at once, and its disabled and destroyed steps and its
/// removal run at the end of the frame.
/// </summary>
internal sealed class Destroyer
{
    private readonly EngineRuntime _runtime;
    private readonly List<EngineObject> _pending = new();
    private readonly List<(EngineObject Obj, double Due)> _delayed = new();

    public Destroyer(EngineRuntime runtime) => _runtime = runtime;

    public void Destroy(EngineObject? obj, float seconds)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (seconds > 0f)
        {
            _delayed.Add((obj, _runtime.Clock.Time + seconds));
            return;
        }
        if (Mark(obj)) _pending.Add(obj);
    }

    public void DestroyNow(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (Mark(obj)) Finish(obj);
    }

    private bool Mark(EngineObject obj)
    {
        switch (obj)
        {
            case Transform t:
                Log.Error(LogCategory.Engine, $"Destroying the transform of '{t.Name}' is not allowed; destroy its object instead");
                return false;
            case GameObject go:
                MarkTree(go, _runtime.Lifecycle);
                return true;
            case Component c:
                c.IsDestroyed = true;
                if (c is Behaviour b) _runtime.Lifecycle.RemoveFromSteps(b);
                return true;
            default:
                obj.IsDestroyed = true;
                return true;
        }
    }

    // Absent at once: no further frame steps, though the disabled step waits for the end of the frame.
    private static void MarkTree(GameObject go, LifecycleRunner lifecycle)
    {
        go.IsDestroyed = true;
        foreach (var c in go.Components)
        {
            if (c is Behaviour b) lifecycle.RemoveFromSteps(b);
        }
        foreach (var child in go.Transform.ChildList) MarkTree(child.Owner, lifecycle);
    }

    public void ProcessDelayed()
    {
        if (_delayed.Count == 0) return;
        var now = _runtime.Clock.Time;
        for (var i = 0; i < _delayed.Count; i++)
        {
            var (obj, due) = _delayed[i];
            if (due > now + 1e-6) continue;
            _delayed.RemoveAt(i--);
            Destroy(obj, 0f);
        }
    }

    /// <summary>The most rounds of destruction one call runs; what is left finishes at the end of the next frame.</summary>
    internal int RoundLimit { get; set; } = 10_000;

    /// <summary>Finishes every pending destruction, including ones requested by destroyed steps.</summary>
    public void ProcessPending()
    {
        var rounds = 0;
        while (_pending.Count > 0)
        {
            if (rounds++ == RoundLimit)
            {
                _runtime.Failures.Guard(this, "round limit", $"The destroy loop stopped after {RoundLimit} rounds (destroyed steps keep destroying "
                    + $"more objects); {_pending.Count} finish at the end of the next frame");
                return;
            }
            var batch = _pending.ToArray();
            _pending.Clear();
            foreach (var obj in batch) Finish(obj);
        }
    }

    private void Finish(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject go:
                FinishObject(go);
                break;
            case Component c:
                FinishComponent(c);
                break;
        }
    }

    private void FinishObject(GameObject go)
    {
        if (go.Removed) return;
        var tree = new List<GameObject>();
        Collect(go, tree);
        foreach (var g in tree)
        {
            foreach (var c in g.Components.ToArray())
            {
                if (c is Behaviour b && b.IsOn)
                {
                    _runtime.Coroutines.StopAll(b);
                    _runtime.Lifecycle.Disable(b);
                }
            }
        }
        foreach (var g in tree)
        {
            foreach (var c in g.Components.ToArray())
            {
                c.IsDestroyed = true;
                if (c is Behaviour b && b.Awoken) _runtime.Call(b, LifecycleStep.OnDestroy);
            }
        }
        go.Transform.DetachForRemoval();
        foreach (var g in tree)
        {
            g.Removed = true;
            foreach (var c in g.Components.ToArray())
            {
                if (c is Behaviour b) _runtime.Coroutines.StopAll(b);
                c.OnRemoved();
                _runtime.Failures.Forget(c);
            }
        }
    }

    private static void Collect(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var child in go.Transform.ChildList) Collect(child.Owner, into);
    }

    private void FinishComponent(Component c)
    {
        if (c.Owner.Removed) return;
        if (c is Behaviour b)
        {
            _runtime.Coroutines.StopAll(b);
            if (b.IsOn) _runtime.Lifecycle.Disable(b);
            if (b.Awoken) _runtime.Call(b, LifecycleStep.OnDestroy);
        }
        c.OnRemoved();
        _runtime.Failures.Forget(c);
        c.Owner.RemoveComponentInternal(c);
    }
}
