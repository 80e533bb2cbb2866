namespace Engine.Core;

/// <summary>
/// Drives the creation, enabled, start, frame and disabled steps of every behaviour, and holds the list of
/// running behaviours that the frame loop iterates. Iteration is over the count at the start of a pass, so
/// adding or removing behaviours inside a callback is safe.
/// </summary>
internal sealed class LifecycleRunner
{
    private readonly EngineRuntime _runtime;
    private readonly StepList _running = new();

    // One list per frame step, holding only the started, enabled, live behaviours whose type has that step, so
    // a pass walks no one it would skip.
    private readonly StepList _fixedUpdates = new();
    private readonly StepList _updates = new();
    private readonly StepList _lateUpdates = new();
    private readonly Queue<Behaviour> _startQueue = new();
    private readonly List<GameObject> _constructed = new();
    private readonly List<Behaviour> _pendingAwake = new();
    private int _constructionDepth;

    public LifecycleRunner(EngineRuntime runtime) => _runtime = runtime;

    public bool Constructing => _constructionDepth > 0;

    public int RunningCount => _running.LiveCount;

    /// <summary>While constructing, creation and enabled steps wait until the outermost construction ends.</summary>
    public ConstructionScope BeginConstruction()
    {
        _constructionDepth++;
        return new ConstructionScope(this);
    }

    internal void EndConstruction()
    {
        if (--_constructionDepth > 0) return;
        // Copies in pooled storage: the steps run below may construct more (every shot's effect is built here).
        using var objects = new Snapshot<GameObject>(_constructed);
        using var pending = new Snapshot<Behaviour>(_pendingAwake);
        _constructed.Clear();
        _pendingAwake.Clear();
        for (var i = 0; i < objects.Count; i++) objects[i].UnderConstruction = false;

        // Tops of the built hierarchies, in creation order, then objects that only received components.
        var topCount = 0;
        var tops = SnapshotPool<GameObject>.Rent(Math.Max(1, objects.Count + pending.Count));
        try
        {
            for (var i = 0; i < objects.Count; i++)
            {
                var go = objects[i];
                var parent = go.Transform.Parent;
                if (parent is null || !parent.Owner.ConstructedMark) tops[topCount++] = go;
            }
            for (var i = 0; i < pending.Count; i++)
            {
                var owner = pending[i].Owner;
                if (!owner.ConstructedMark && Array.IndexOf(tops, owner, 0, topCount) < 0) tops[topCount++] = owner;
            }
            for (var i = 0; i < objects.Count; i++) objects[i].ConstructedMark = false;

            for (var i = 0; i < topCount; i++)
            {
                var top = tops[i];
                if (!top.IsDestroyed && top.ActiveInHierarchy) ActivateTree(top, onlyPending: true);
            }
        }
        finally
        {
            SnapshotPool<GameObject>.Return(tops, topCount);
        }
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
        if (!b.Awoken) return;
        if (b.Enabled && !b.IsOn && b.Owner.ActiveInHierarchy) Enable(b);
        else if (!b.Enabled && b.IsOn) Disable(b);
    }

    private void ActivateTree(GameObject go, bool onlyPending)
    {
        if (go.IsDestroyed || !go.ActiveSelf) return;
        using (var comps = new Snapshot<Component>(go.Components))
        {
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Behaviour b || b.IsDestroyed) continue;
                // Only behaviours added while the tree was built have their creation step to run.
                if (onlyPending && b.Awoken) continue;
                if (go.IsDestroyed || !go.ActiveInHierarchy) return;
                AwakeAndEnable(b);
            }
        }
        using var children = new Snapshot<Transform>(go.Transform.ChildList);
        for (var i = 0; i < children.Count; i++)
        {
            if (go.IsDestroyed || !go.ActiveInHierarchy) return;
            ActivateTree(children[i].Owner, onlyPending);
        }
    }

    private void AwakeAndEnable(Behaviour b)
    {
        if (b.Stage == LifeStage.Created)
        {
            b.MoveTo(LifeStage.Awake);
            _runtime.Call(b, LifecycleStep.Awake);
        }
        if (b.Enabled && !b.IsOn && b.IsAlive() && b.Owner.ActiveInHierarchy) Enable(b);
    }

    private void DeactivateTree(GameObject go)
    {
        using (var comps = new Snapshot<Component>(go.Components))
        {
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Behaviour b) continue;

                // Disabled behaviours may hold routines too; deactivation ends them all.
                _runtime.Coroutines.StopAll(b);
                if (b.IsOn) Disable(b);
            }
        }
        using var children = new Snapshot<Transform>(go.Transform.ChildList);
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].Owner.ActiveSelf) DeactivateTree(children[i].Owner);
        }
    }

    private void Enable(Behaviour b)
    {
        var started = b.Started;
        b.MoveTo(started ? LifeStage.Running : LifeStage.Enabled);
        b.RunSlot = _running.Add(b);
        if (started) AddToSteps(b);

        // Switched off and on again before its start, it may be queued twice: the start pass skips the second.
        else _startQueue.Enqueue(b);
        _runtime.Call(b, LifecycleStep.OnEnable);
    }

    internal void Disable(Behaviour b)
    {
        if (!b.IsOn) return;
        b.MoveTo(b.Started ? LifeStage.Disabled : LifeStage.Awake);
        b.RunSlot = _running.Remove(b.RunSlot);
        RemoveFromSteps(b);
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
            if (b.Stage != LifeStage.Enabled || !b.IsAlive()) continue;
            b.MoveTo(LifeStage.Running);
            _runtime.Call(b, LifecycleStep.Start);
            if (b.IsOn) AddToSteps(b);
        }
    }

    /// <summary>
    /// Puts a started, enabled, live behaviour into the lists of the frame steps its type has. The lists hold
    /// nothing else, so the frame's pass checks nothing per behaviour.
    /// </summary>
    private void AddToSteps(Behaviour b)
    {
        if (!b.IsAlive()) return;
        var info = b.TypeInfo;
        if (info.HasFixedUpdate && b.FixedUpdateSlot < 0) b.FixedUpdateSlot = _fixedUpdates.Add(b);
        if (info.HasUpdate && b.UpdateSlot < 0) b.UpdateSlot = _updates.Add(b);
        if (info.HasLateUpdate && b.LateUpdateSlot < 0) b.LateUpdateSlot = _lateUpdates.Add(b);
    }

    /// <summary>Takes a behaviour out of the frame steps: disabled, or destroyed (absent at once, disabled at the end of the frame).</summary>
    internal void RemoveFromSteps(Behaviour b)
    {
        b.FixedUpdateSlot = _fixedUpdates.Remove(b.FixedUpdateSlot);
        b.UpdateSlot = _updates.Remove(b.UpdateSlot);
        b.LateUpdateSlot = _lateUpdates.Remove(b.LateUpdateSlot);
    }

    public void RunFixedUpdates() => Run<FixedUpdateCall>(_fixedUpdates);

    public void RunUpdates() => Run<UpdateCall>(_updates);

    public void RunLateUpdates() => Run<LateUpdateCall>(_lateUpdates);

    // The frame's pass: one direct virtual call per listed behaviour, specialised per step (the struct type
    // parameter). One protected region over the whole pass rather than one per call: a failure is reported and
    // the pass resumes after the behaviour that threw.
    private void Run<TStep>(StepList list) where TStep : struct, IStepCall
    {
        var count = list.Count;
        var i = 0;
        var at = 0;
        while (i < count)
        {
            try
            {
                RunFrom<TStep>(list, i, count, ref at);
                return;
            }
            catch (Exception ex)
            {
                // The behaviour that threw, even if it took itself out of the list first.
                if (list.At(at) is { } failed) _runtime.ReportFailure(failed, default(TStep).Step, ex);
                i = at + 1;
            }
        }
    }

    // The loop itself, outside the protected region: inside it, its index and count would live on the stack (the
    // handler may read them), a load and a store per call; here they stay in registers, and the position is only
    // written down for the handler (in the caller's frame, so a frame run from inside a step keeps its own).
    private static void RunFrom<TStep>(StepList list, int start, int count, ref int at) where TStep : struct, IStepCall
    {
        for (var i = start; i < count; i++)
        {
            at = i;
            // Read each time: a step may grow the list (enabling behaviours); the pass keeps to its first count.
            var b = list.Items[i];
            if (b is not null) default(TStep).Call(b);
        }
    }

    private interface IStepCall
    {
        LifecycleStep Step { get; }

        void Call(Behaviour b);
    }

    private readonly struct FixedUpdateCall : IStepCall
    {
        public LifecycleStep Step => LifecycleStep.FixedUpdate;

        public void Call(Behaviour b) => b.FixedUpdate();
    }

    private readonly struct UpdateCall : IStepCall
    {
        public LifecycleStep Step => LifecycleStep.Update;

        public void Call(Behaviour b) => b.Update();
    }

    private readonly struct LateUpdateCall : IStepCall
    {
        public LifecycleStep Step => LifecycleStep.LateUpdate;

        public void Call(Behaviour b) => b.LateUpdate();
    }

    /// <summary>Sends a step to every running behaviour (focus, quit).</summary>
    public void Broadcast(LifecycleStep step, bool flag)
    {
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _running.Items[i];
            if (b is null || !b.IsOn || !b.IsAlive()) continue;
            _runtime.Call(b, step, flag);
        }
    }

    /// <summary>Closes the holes left by disabled behaviours; runs between frames only.</summary>
    public void Compact()
    {
        _running.Compact(static (b, slot) => b.RunSlot = slot);
        _fixedUpdates.Compact(static (b, slot) => b.FixedUpdateSlot = slot);
        _updates.Compact(static (b, slot) => b.UpdateSlot = slot);
        _lateUpdates.Compact(static (b, slot) => b.LateUpdateSlot = slot);
    }

    /// <summary>
    /// Behaviours in the order they joined, with holes where one left until the next compaction; an array
    /// rather than a list, so the frame's pass reads it without a wrapper.
    /// </summary>
    private sealed class StepList
    {
        private int _holes;
        private (int Slot, Behaviour? Behaviour) _lastRemoved = (-1, null);

        public Behaviour?[] Items { get; private set; } = new Behaviour?[256];

        public int Count { get; private set; }

        public int LiveCount => Count - _holes;

        public int Add(Behaviour b)
        {
            if (Count == Items.Length)
            {
                var grown = Items;
                Array.Resize(ref grown, Items.Length * 2);
                Items = grown;
            }
            Items[Count] = b;
            return Count++;
        }

        /// <summary>Empties a slot; returns the "no slot" value to store back.</summary>
        public int Remove(int slot)
        {
            if (slot < 0) return -1;
            _lastRemoved = (slot, Items[slot]);
            Items[slot] = null;
            _holes++;
            return -1;
        }

        /// <summary>The behaviour in a slot, or the one last taken out of it (a step that disabled itself, then threw).</summary>
        public Behaviour? At(int slot) => Items[slot] ?? (_lastRemoved.Slot == slot ? _lastRemoved.Behaviour : null);

        public void Compact(Action<Behaviour, int> moved)
        {
            if (_holes == 0) return;
            var w = 0;
            for (var r = 0; r < Count; r++)
            {
                var b = Items[r];
                if (b is null) continue;
                moved(b, w);
                Items[w++] = b;
            }
            Array.Clear(Items, w, Count - w);
            Count = w;
            _holes = 0;
            _lastRemoved = (-1, null);
        }
    }

    internal readonly struct ConstructionScope(LifecycleRunner owner) : IDisposable
    {
        public void Dispose() => owner.EndConstruction();
    }

    // A copy of a list that the steps it calls may change, in pooled storage: pooled objects are switched on
    // and off every shot, and a new array per switch would be garbage each time.
    private readonly struct Snapshot<T> : IDisposable where T : class
    {
        private readonly T[]? _items;

        public Snapshot(IReadOnlyList<T> list)
        {
            Count = list.Count;
            if (Count == 0) return;
            _items = SnapshotPool<T>.Rent(Count);
            for (var i = 0; i < Count; i++) _items[i] = list[i];
        }

        public int Count { get; }

        public T this[int index] => _items![index];

        public void Dispose()
        {
            if (_items is not null) SnapshotPool<T>.Return(_items, Count);
        }
    }
}
