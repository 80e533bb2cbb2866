/*
 * Finds which enabled triggers overlap and tells their handlers about the changes. Add and Remove
 * keep the list of triggers, and Step compares their pairs with those remembered from the step
 * before. A pair newly found overlapping is remembered and raises enter; a remembered pair no
 * longer found raises exit once the enters are done. Handlers may add or remove triggers during a
 * step, so Step loops over copies.
 */
using Engine.Core;

namespace Engine.Ui;

/// <summary>The enabled <see cref="RectTrigger2D"/>s of one runtime and the pairs overlapping since the last step.</summary>
internal sealed class RectTriggerSet
{
    private readonly List<RectTrigger2D> _triggers = new();
    private readonly HashSet<(RectTrigger2D A, RectTrigger2D B)> _touching = new();
    private readonly List<(RectTrigger2D A, RectTrigger2D B)> _ended = new();
    private readonly List<IRectTriggerHandler> _handlers = new();
    /// <summary>
    /// Runs parallel to the trigger list during a step: entry i belongs to trigger i.
    /// </summary>
    private readonly List<(Canvas? Root, Rect Bounds, bool Ok)> _bounds = new();

    public void Add(RectTrigger2D trigger)
    {
        if (!_triggers.Contains(trigger)) _triggers.Add(trigger);
    }

    public void Remove(RectTrigger2D trigger)
    {
        _triggers.Remove(trigger);
        // Forgetting the pairs here is what keeps a disabled trigger from raising an exit.
        _touching.RemoveWhere(p => p.A == trigger || p.B == trigger);
    }

    /// <summary>Raises enter for pairs that began to overlap and exit for pairs that stopped, in registration order.</summary>
    public void Step()
    {
        if (_triggers.Count == 0 && _touching.Count == 0) return;
        _bounds.Clear();
        foreach (var t in _triggers)
        {
            Canvas? root = null;
            var b = default(Rect);
            // A dead trigger or one without a root canvas still gets an entry, so the indexes stay
            // aligned; its pairs count as not overlapping.
            var ok = t.IsAlive() && t.TryBounds(out root, out b);
            _bounds.Add((root, b, ok));
        }
        _ended.Clear();
        foreach (var pair in _touching) _ended.Add(pair);
        // Handlers may switch triggers off: the pass works on the state taken above.
        var count = _triggers.Count;
        var snapshot = SnapshotPool<RectTrigger2D>.Rent(Math.Max(1, count));
        _triggers.CopyTo(snapshot);
        try
        {
            for (var i = 0; i < count; i++)
            {
                for (var j = i + 1; j < count; j++)
                {
                    var (ra, ba, oka) = _bounds[i];
                    var (rb, bb, okb) = _bounds[j];
                    if (!oka || !okb || ra != rb || !ba.Overlaps(bb)) continue;
                    var pair = (snapshot[i], snapshot[j]);
                    // Whatever stays in _ended has stopped overlapping. Both orders are tried
                    // because a handler that switches A off and on mid-pass moves it to the list's
                    // end, so a stored (A, B) comes up next as (B, A).
                    if (_ended.Remove(pair) || _ended.Remove((pair.Item2, pair.Item1))) continue;
                    _touching.Add(pair);
                    Tell(pair.Item1, pair.Item2, enter: true);
                    Tell(pair.Item2, pair.Item1, enter: true);
                }
            }
        }
        finally
        {
            SnapshotPool<RectTrigger2D>.Return(snapshot, count);
        }
        foreach (var pair in _ended)
        {
            // A pair already gone was dropped by Remove during this step, so it gets no exit.
            if (!_touching.Remove(pair)) continue;
            Tell(pair.A, pair.B, enter: false);
            Tell(pair.B, pair.A, enter: false);
        }
    }

    private void Tell(RectTrigger2D self, RectTrigger2D other, bool enter)
    {
        if (!self.IsAlive() || !self.IsActiveAndEnabled) return;
        _handlers.Clear();
        self.GameObject.GetComponents(_handlers);
        foreach (var h in _handlers)
        {
            // Checked just before each call, so a handler disabled by an earlier one is skipped.
            if (h is Behaviour { IsActiveAndEnabled: false }) continue;
            try
            {
                if (enter) h.OnRectTriggerEnter(other);
                else h.OnRectTriggerExit(other);
            }
            catch (Exception ex)
            {
                self.GameObject.Runtime.Failures.Report(h, enter ? "trigger enter" : "trigger exit", ex);
            }
        }
    }
}
