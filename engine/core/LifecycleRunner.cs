namespace Engine.Core;

/// <summary>
/// Drives the creation, enabled, start, frame and disabled steps of every behaviour, and holds the list of
/// running behaviours that the frame loop iterates. Iteration is over the count at the start of a pass, so
/// adding or removing behaviours inside a callback is safe.
/// </summary>
internal sealed class LifecycleRunner
{
    private readonly EngineRuntime _runtime;
    private readonly List<Behaviour?> _running = new(256);
    private readonly Queue<Behaviour> _startQueue = new();
    private readonly List<GameObject> _constructed = new();
    private readonly List<Behaviour> _pendingAwake = new();
    private int _holes;
    private int _constructionDepth;

    public LifecycleRunner(EngineRuntime runtime) => _runtime = runtime;

    public bool Constructing => _constructionDepth > 0;

    public int RunningCount => _running.Count - _holes;

    /// <summary>While constructing, creation and enabled steps wait until the outermost construction ends.</summary>
    public ConstructionScope BeginConstruction()
    {
        _constructionDepth++;
        return new ConstructionScope(this);
    }

    internal void EndConstruction()
    {
        if (--_constructionDepth > 0) return;
        var objects = _constructed.ToArray();
        var pending = _pendingAwake.ToArray();
        _constructed.Clear();
        _pendingAwake.Clear();
        foreach (var go in objects) go.UnderConstruction = false;

        // Tops of the built hierarchies, in creation order, then objects that only received components.
        var tops = new List<GameObject>();
        foreach (var go in objects)
        {
            var parent = go.Transform.Parent;
            if (parent is null || !parent.Owner.ConstructedMark) tops.Add(go);
        }
        foreach (var b in pending)
        {
            if (!b.Owner.ConstructedMark && !tops.Contains(b.Owner)) tops.Add(b.Owner);
        }
        foreach (var go in objects) go.ConstructedMark = false;

        foreach (var top in tops)
        {
            if (!top.IsDestroyed && top.ActiveInHierarchy) ActivateTree(top, onlyPending: true);
        }
        foreach (var b in pending) b.PendingAwake = false;
    }

    public void NoteCreated(GameObject go)
    {
        if (!Constructing) return;
        go.UnderConstruction = true;
        go.ConstructedMark = true;
        _constructed.Add(go);
    }

    public void ComponentAdded(Component c)
    {
        if (c is not Behaviour b) return;
        if (Constructing)
        {
            b.PendingAwake = true;
            _pendingAwake.Add(b);
            return;
        }
        if (!b.Owner.ActiveInHierarchy) return;
        AwakeAndEnable(b);
    }

    public void HierarchyActivationChanged(GameObject go, bool active)
    {
        if (go.UnderConstruction) return;
        if (active) ActivateTree(go, onlyPending: false);
        else DeactivateTree(go);
    }

    public void EnabledChanged(Behaviour b)
    {
        if (!b.Awoken || b.PendingAwake) return;
        if (b.Enabled && !b.IsOn && b.Owner.ActiveInHierarchy) Enable(b);
        else if (!b.Enabled && b.IsOn) Disable(b);
    }

    private void ActivateTree(GameObject go, bool onlyPending)
    {
        if (go.IsDestroyed || !go.ActiveSelf) return;
        var comps = go.Components.ToArray();
        foreach (var c in comps)
        {
            if (c is not Behaviour b || b.IsDestroyed) continue;
            if (onlyPending && !b.PendingAwake && b.Awoken) continue;
            b.PendingAwake = false;
            if (go.IsDestroyed || !go.ActiveInHierarchy) return;
            AwakeAndEnable(b);
        }
        foreach (var child in go.Transform.ChildList.ToArray())
        {
            if (go.IsDestroyed || !go.ActiveInHierarchy) return;
            ActivateTree(child.Owner, onlyPending);
        }
    }

    private void AwakeAndEnable(Behaviour b)
    {
        if (!b.Awoken)
        {
            b.Awoken = true;
            _runtime.Call(b, LifecycleStep.Awake);
        }
        if (b.Enabled && !b.IsOn && b.IsAlive() && b.Owner.ActiveInHierarchy) Enable(b);
    }

    private void DeactivateTree(GameObject go)
    {
        foreach (var c in go.Components.ToArray())
        {
            if (c is not Behaviour b) continue;

            // Disabled behaviours may hold routines too; deactivation ends them all.
            _runtime.Coroutines.StopAll(b);
            if (b.IsOn) Disable(b);
        }
        foreach (var child in go.Transform.ChildList.ToArray())
        {
            if (child.Owner.ActiveSelf) DeactivateTree(child.Owner);
        }
    }

    private void Enable(Behaviour b)
    {
        b.IsOn = true;
        b.RunSlot = _running.Count;
        _running.Add(b);
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            _startQueue.Enqueue(b);
        }
        _runtime.Call(b, LifecycleStep.OnEnable);
    }

    internal void Disable(Behaviour b)
    {
        if (!b.IsOn) return;
        b.IsOn = false;
        if (b.RunSlot >= 0)
        {
            _running[b.RunSlot] = null;
            b.RunSlot = -1;
            _holes++;
        }
        _runtime.Call(b, LifecycleStep.OnDisable);
    }

    /// <summary>The most start steps one frame runs; the rest wait for the next frame.</summary>
    internal int StartLimit { get; set; } = 1_000_000;

    /// <summary>Runs pending start steps, including those of behaviours enabled by another start step.</summary>
    public void RunStarts()
    {
        var run = 0;
        while (_startQueue.Count > 0)
        {
            if (run++ == StartLimit)
            {
                _runtime.Failures.Guard(this, "start limit", $"The start loop stopped after {StartLimit} start steps in one frame (start steps keep "
                    + $"enabling new behaviours); {_startQueue.Count} wait for the next frame");
                return;
            }
            var b = _startQueue.Dequeue();
            b.StartQueued = false;
            if (b.Started || !b.IsOn || !b.IsAlive()) continue;
            b.Started = true;
            _runtime.Call(b, LifecycleStep.Start);
        }
    }

    public void RunStep(LifecycleStep step)
    {
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _running[i];
            if (b is null || !b.Started || !b.IsOn || b.IsDestroyed || b.Owner.IsDestroyed) continue;
            var info = b.TypeInfo;
            var has = step switch
            {
                LifecycleStep.Update => info.HasUpdate,
                LifecycleStep.FixedUpdate => info.HasFixedUpdate,
                LifecycleStep.LateUpdate => info.HasLateUpdate,
                _ => true,
            };
            if (has) _runtime.Call(b, step);
        }
    }

    /// <summary>Sends a step to every running behaviour (focus, quit).</summary>
    public void Broadcast(LifecycleStep step, bool flag)
    {
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _running[i];
            if (b is null || !b.IsOn || !b.IsAlive()) continue;
            _runtime.Call(b, step, flag);
        }
    }

    /// <summary>Closes the holes left by disabled behaviours; runs between frames only.</summary>
    public void Compact()
    {
        if (_holes == 0) return;
        var w = 0;
        for (var r = 0; r < _running.Count; r++)
        {
            var b = _running[r];
            if (b is null) continue;
            b.RunSlot = w;
            _running[w++] = b;
        }
        _running.RemoveRange(w, _running.Count - w);
        _holes = 0;
    }

    internal readonly struct ConstructionScope(LifecycleRunner owner) : IDisposable
    {
        public void Dispose() => owner.EndConstruction();
    }
}
