using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// The overlap triggers between 2D rectangles (<see cref="BoxCollider2D"/>) of one runtime, stepped by the
/// <see cref="PhysicsWorld"/> at the end of each physics step. Every overlapping pair raises enter at the first
/// step it overlaps, stay at every later step and exit at the first step it no longer does, to both parties,
/// the one registered first first; a rectangle switched off raises no exit.
/// </summary>
internal sealed class TriggerWorld2D
{
    private readonly List<BoxCollider2D> _rects = new();
    private Dictionary<(long, long), Pair2D> _rectPairs = new();
    private Dictionary<(long, long), Pair2D> _nextRectPairs = new();
    private readonly List<(BoxCollider2D First, BoxCollider2D Second, PhysicsWorld.TriggerKind Kind)> _events2D = new();
    private BoxCollider2D[] _rectSnapshot = new BoxCollider2D[16];
    private Rect[] _rectBounds = new Rect[16];
    private long _nextId;

    internal void Register(BoxCollider2D c)
    {
        c.RegistrationId = ++_nextId;
        _rects.Add(c);
    }

    internal void Unregister(BoxCollider2D c)
    {
        _rects.Remove(c);
        c.RegistrationId = 0;
    }

    /// <summary>Finds this step's overlaps and raises their events: both parties of a pair, enter, stay and exit.</summary>
    public void Step()
    {
        var n = _rects.Count;
        if (n == 0 && _rectPairs.Count == 0) return;
        if (_rectSnapshot.Length < n)
        {
            _rectSnapshot = new BoxCollider2D[Math.Max(n, _rectSnapshot.Length * 2)];
            _rectBounds = new Rect[_rectSnapshot.Length];
        }
        _rects.CopyTo(_rectSnapshot);
        for (var i = 0; i < n; i++) _rectBounds[i] = _rectSnapshot[i].WorldRect;
        _nextRectPairs.Clear();
        for (var i = 0; i < n; i++)
        {
            for (var j = i + 1; j < n; j++)
            {
                if (!_rectBounds[i].Overlaps(_rectBounds[j])) continue;
                var a = _rectSnapshot[i];
                var b = _rectSnapshot[j];
                var key = PhysicsWorld.Key(a.RegistrationId, b.RegistrationId);
                _nextRectPairs[key] = new Pair2D(a, b, a.RegistrationId, b.RegistrationId);
                _events2D.Add((a, b, _rectPairs.ContainsKey(key) ? PhysicsWorld.TriggerKind.Stay : PhysicsWorld.TriggerKind.Enter));
            }
        }
        foreach (var (key, p) in _rectPairs)
        {
            if (_nextRectPairs.ContainsKey(key)) continue;
            if (p.First.RegistrationId != p.FirstId || p.Second.RegistrationId != p.SecondId) continue;
            if (!p.First.IsAlive() || !p.Second.IsAlive()) continue;
            _events2D.Add((p.First, p.Second, PhysicsWorld.TriggerKind.Exit));
        }
        (_rectPairs, _nextRectPairs) = (_nextRectPairs, _rectPairs);
        _nextRectPairs.Clear();
        Array.Clear(_rectSnapshot, 0, n);
        for (var i = 0; i < _events2D.Count; i++)
        {
            var (first, second, kind) = _events2D[i];
            Deliver2D(first, second, kind);
            Deliver2D(second, first, kind);
        }
        _events2D.Clear();
    }

    private static void Deliver2D(BoxCollider2D receiver, BoxCollider2D other, PhysicsWorld.TriggerKind kind)
    {
        if (!receiver.IsActiveAndEnabled) return;
        var go = receiver.GameObject;
        var comps = go.Components;
        var count = comps.Count;
        for (var i = 0; i < count && i < comps.Count; i++)
        {
            if (comps[i] is not ITriggerHandler2D h || comps[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            if (!receiver.IsActiveAndEnabled) return;
            try
            {
                switch (kind)
                {
                    case PhysicsWorld.TriggerKind.Enter: h.OnTriggerEnter2D(other); break;
                    case PhysicsWorld.TriggerKind.Stay: h.OnTriggerStay2D(other); break;
                    default: h.OnTriggerExit2D(other); break;
                }
            }
            catch (Exception ex)
            {
                go.Runtime.Failures.Report(b, $"OnTrigger{kind}2D", ex);
            }
        }
    }

    private readonly record struct Pair2D(BoxCollider2D First, BoxCollider2D Second, long FirstId, long SecondId);
}
