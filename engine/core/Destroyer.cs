namespace Engine.Core;

/// <summary>
/// Deferred destruction: a destroyed object is absent at once, and its disabled and destroyed steps and its
/// removal run at the end of the frame.
/// </summary>
internal sealed class Destroyer
{
    private readonly EngineRuntime _runtime;
    private List<EngineObject> _pending = new();
    private List<EngineObject> _batch = new();
    // Trees being finished; an object's destroyed step can finish another one at once, so each depth has its own.
    private readonly List<List<GameObject>> _trees = new();
    private int _treeDepth;
    private readonly List<(EngineObject Obj, double Due, int Incarnation)> _delayed = new();

    public Destroyer(EngineRuntime runtime) => _runtime = runtime;

    public void Destroy(EngineObject? obj, float seconds)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (seconds > 0f)
        {
            _delayed.Add((obj, _runtime.Clock.Time + seconds, obj.Incarnation));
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
        _runtime.LayoutVersion++;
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
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b) lifecycle.RemoveFromSteps(b);
        }
        foreach (var child in go.Transform.ChildList) MarkTree(child.Owner, lifecycle);
    }

    public void ProcessDelayed()
    {
        if (_delayed.Count == 0) return;
        var now = _runtime.Clock.Time;
        for (var i = 0; i < _delayed.Count; i++)
        {
            var (obj, due, incarnation) = _delayed[i];
            if (due > now + 1e-6) continue;
            _delayed.RemoveAt(i--);
            // A reusable template's instance handed out again is a new object; what was scheduled for its last life is void.
            if (obj.Incarnation == incarnation) Destroy(obj, 0f);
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
            // Steps run here may destroy more: they go to the other list, finished in the next round.
            (_batch, _pending) = (_pending, _batch);
            for (var i = 0; i < _batch.Count; i++) Finish(_batch[i]);
            _batch.Clear();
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
        if (_treeDepth == _trees.Count) _trees.Add(new List<GameObject>());
        var tree = _trees[_treeDepth++];
        try
        {
            Collect(go, tree);
            foreach (var g in tree) ForEachComponent(g, Step.Disable);
            foreach (var g in tree) ForEachComponent(g, Step.Destroyed);
            go.Transform.DetachForRemoval();
            foreach (var g in tree)
            {
                g.Removed = true;
                ForEachComponent(g, Step.Removal);
            }
            if (go.Reuse is { } reuse && reuse.Unchanged()) _runtime.Local<TemplateSpares>().Put(reuse);
        }
        finally
        {
            tree.Clear();
            _treeDepth--;
        }
    }

    private enum Step
    {
        Disable,
        Destroyed,
        Removal,
    }

    // Over a snapshot of the object's components: the steps may add or remove components.
    private void ForEachComponent(GameObject g, Step step)
    {
        var comps = g.Components;
        var n = comps.Count;
        if (n == 0) return;
        var snapshot = SnapshotPool<Component>.Rent(n);
        try
        {
            for (var i = 0; i < n; i++) snapshot[i] = comps[i];
            for (var i = 0; i < n; i++) Run(snapshot[i], step);
        }
        finally
        {
            SnapshotPool<Component>.Return(snapshot, n);
        }
    }

    private void Run(Component c, Step step)
    {
        switch (step)
        {
            case Step.Disable:
                if (c is Behaviour { IsOn: true } on)
                {
                    _runtime.Coroutines.StopAll(on);
                    _runtime.Lifecycle.Disable(on);
                }
                break;
            case Step.Destroyed:
                c.IsDestroyed = true;
                if (c is Behaviour destroyed) RunDestroyed(destroyed);
                break;
            default:
                if (c is Behaviour b) _runtime.Coroutines.StopAll(b);
                c.OnRemoved();
                _runtime.Failures.Forget(c);
                break;
        }
    }

    // The destroyed step runs once, and only for a behaviour whose creation step ran.
    private void RunDestroyed(Behaviour b)
    {
        if (b.Stage == LifeStage.Destroyed) return;
        var awoken = b.Awoken;
        b.MoveTo(LifeStage.Destroyed);
        if (awoken) _runtime.Call(b, LifecycleStep.OnDestroy);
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
            RunDestroyed(b);
        }
        c.OnRemoved();
        _runtime.Failures.Forget(c);
        c.Owner.RemoveComponentInternal(c);
    }
}
