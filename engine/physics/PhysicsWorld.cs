using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// The physics of one runtime: registered colliders and bodies, the simulation run once per fixed step (in the
/// <see cref="FramePhase.PhysicsStep"/> phase, after the behaviours' FixedUpdate) and the queries. Reach it with
/// <c>EngineRuntime.Current.Module&lt;PhysicsWorld&gt;()</c> or the <see cref="Physics"/> facade.
/// <para>
/// Trigger rules: a pair of overlapping colliders of which at least one is a trigger raises enter at the first
/// step they overlap, stay at every later step and exit at the first step they no longer do. Of the two parties,
/// the one on a body goes first when only one has a body; when both have one, the one whose body moved farther in
/// that step (a bullet before the shield on a slowly moving fighter); otherwise the one registered first. A collider that is
/// switched on while overlapping raises enter at the next step; disabling, deactivating or destroying it raises no
/// exit; a collider or object switched off earlier in the same step receives no further events. Colliders on one
/// body never pair with each other. A body that moved farther than its collider's size in a step is swept: its collider is
/// tested along the whole path of that step, so a fast bullet cannot pass a thin shield between two steps unseen (it then
/// enters and, at the next step, exits). The 2D rectangle triggers are kept apart, in <see cref="TriggerWorld2D"/>.
/// </para>
/// </summary>
public sealed class PhysicsWorld : IEngineModule
{
    private readonly SlotList<Collider> _colliders = new();
    private readonly SlotList<Rigidbody> _bodies = new();
    // Sized for a battle's contacts, so a new high of touching pairs seldom grows them mid-fight.
    private Dictionary<(long, long), Pair> _pairs = new(256);
    private Dictionary<(long, long), Pair> _nextPairs = new(256);
    private readonly List<TriggerEvent> _events = new(256);
    private Collider[] _snapshot = new Collider[64];
    private WorldShape[] _shapes = new WorldShape[64];
    private Bounds[] _bounds = new Bounds[64];
    private Rigidbody[] _bodySnapshot = new Rigidbody[16];
    private bool[] _listens = new bool[64];
    private float[] _sweepKeys = new float[64];
    private int[] _sweepIndex = new int[64];
    private float[] _listenerKeys = new float[64];
    private int[] _listenerIndex = new int[64];
    private int[] _solids = new int[16];
    private long[] _candidates = new long[256];
    private int _candidateCount;
    private long _nextId;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether queries that do not say otherwise hit trigger colliders.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>The 2D rectangle triggers, stepped at the end of every physics step.</summary>
    internal TriggerWorld2D Triggers2D { get; } = new();

    /// <summary>Number of registered (active and enabled) colliders.</summary>
    public int ColliderCount => _colliders.LiveCount;

    public void Attach(EngineRuntime runtime) => runtime.AddPhase(FramePhase.PhysicsStep, Step);

    internal static PhysicsWorld Of(GameObject go) => go.Runtime.Module<PhysicsWorld>();

    internal void Register(Collider c)
    {
        c.RegistrationId = ++_nextId;
        _colliders.Add(c);
    }

    internal void Unregister(Collider c)
    {
        _colliders.Remove(c);
        c.RegistrationId = 0;
    }

    internal void Register(Rigidbody b) => _bodies.Add(b);

    internal void Unregister(Rigidbody b) => _bodies.Remove(b);

    /// <summary>One simulation step: bodies, contacts, then trigger events. Called by the frame loop.</summary>
    public void Step(float dt)
    {
        var n = TakeSnapshot();
        MoveBodies(dt, n);
        for (var i = 0; i < n; i++)
        {
            _snapshot[i].GetWorldShape(out _shapes[i]);
            Sweep(ref _shapes[i], _snapshot[i].CachedBody);
            _bounds[i] = _shapes[i].GetBounds();
        }
        FindTriggerPairs(n);
        Array.Clear(_snapshot, 0, _snapshot.Length);
        DispatchEvents();
        Triggers2D.Step();
    }

    private int TakeSnapshot()
    {
        _colliders.Compact();
        var n = _colliders.Count;
        if (_snapshot.Length < n)
        {
            var size = Math.Max(n, _snapshot.Length * 2);
            _snapshot = new Collider[size];
            _shapes = new WorldShape[size];
            _bounds = new Bounds[size];
            _listens = new bool[size];
        }
        // Colliders of objects destroyed this frame are still registered until the end of the frame; they count as gone.
        var w = 0;
        for (var i = 0; i < n; i++)
        {
            var c = _colliders[i]!;
            if (!c.IsActiveAndEnabled) continue;
            c.CachedBody = c.AttachedRigidbody;
            _snapshot[w] = c;
            _listens[w++] = Listens(c);
        }
        return w;
    }

    // Whether a trigger event on this collider reaches anyone: a handler on its object or on its body's object.
    // A pair of which neither side listens is never tracked; a handler added later hears enter at the next step.
    private static bool Listens(Collider c)
    {
        if (HasHandler(c.GameObject)) return true;
        var body = c.CachedBody;
        return body is not null && body.GameObject != c.GameObject && HasHandler(body.GameObject);
    }

    private static bool HasHandler(GameObject go)
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ITriggerHandler and Behaviour) return true;
        }
        return false;
    }

    private void MoveBodies(float dt, int n)
    {
        _bodies.Compact();
        var nb = _bodies.Count;
        if (nb == 0) return;
        if (_bodySnapshot.Length < nb) _bodySnapshot = new Rigidbody[Math.Max(nb, _bodySnapshot.Length * 2)];
        for (var b = 0; b < nb; b++) _bodySnapshot[b] = _bodies[b]!;
        for (var b = 0; b < nb; b++)
        {
            var body = _bodySnapshot[b];
            if (body.IsActiveAndEnabled) body.Integrate(dt, Gravity);
        }
        Array.Clear(_bodySnapshot, 0, nb);
        ResolveContacts(n);
    }

    /// <summary>Pushes dynamic bodies out of static solids and removes the velocity into them (resting contact).</summary>
    private void ResolveContacts(int n)
    {
        // The solids (no body, or a kinematic one) in snapshot order; each dynamic collider meets only these.
        var solids = 0;
        for (var j = 0; j < n; j++)
        {
            var other = _snapshot[j];
            if (other.IsTrigger || other.CachedBody is { IsKinematic: false }) continue;
            if (_solids.Length == solids) Array.Resize(ref _solids, solids * 2);
            _solids[solids++] = j;
        }
        if (solids == 0) return;
        for (var i = 0; i < n; i++)
        {
            var mine = _snapshot[i];
            var body = mine.CachedBody;
            if (body is null || body.IsKinematic || mine.IsTrigger || !body.IsActiveAndEnabled) continue;
            for (var s = 0; s < solids; s++)
            {
                var other = _snapshot[_solids[s]];
                if (other.CachedBody == body) continue;
                mine.GetWorldShape(out var ms);
                other.GetWorldShape(out var os);
                if (!ms.GetBounds().Intersects(os.GetBounds())) continue;
                if (!ShapeMath.Penetration(ms, os, out var normal, out var depth) || depth <= 0f) continue;
                body.Transform.Position += normal * depth;
                var vn = Vector3.Dot(body.Velocity, normal);
                if (vn < 0f) body.Velocity -= normal * vn;
            }
        }
    }

    /// <summary>
    /// Replaces the shape of a collider whose body moved farther than the collider's reach in this step by the
    /// capsule its bounding sphere swept from the start of the step; slower bodies leave no gap between two steps.
    /// </summary>
    private static void Sweep(ref WorldShape shape, Rigidbody? body)
    {
        if (body is null) return;
        var delta = body.LastStepDelta;
        var travelSq = delta.LengthSquared();
        if (travelSq == 0f) return;
        var reach = shape.Kind == ShapeKind.Box ? shape.HalfExtents.Length() : shape.Radius + (shape.P1 - shape.P0).Length() * 0.5f;
        if (travelSq <= reach * reach) return;
        var end = shape.Center;
        shape = WorldShape.Capsule(end - delta, end, reach);
    }

    private void FindTriggerPairs(int n)
    {
        _nextPairs.Clear();
        FindCandidates(n);
        for (var c = 0; c < _candidateCount; c++)
        {
            var i = (int)(_candidates[c] >> 32);
            var j = (int)_candidates[c];
            var a = _snapshot[i];
            var b = _snapshot[j];
            if (!ShapeMath.Overlap(_shapes[i], _shapes[j])) continue;
            var aFirst = GoesFirst(a.CachedBody, b.CachedBody);
            var pair = aFirst ? new Pair(a, b, a.RegistrationId, b.RegistrationId) : new Pair(b, a, b.RegistrationId, a.RegistrationId);
            var key = Key(a.RegistrationId, b.RegistrationId);
            _nextPairs[key] = pair;
            _events.Add(new TriggerEvent(pair.First, pair.Second, _pairs.ContainsKey(key) ? TriggerKind.Stay : TriggerKind.Enter));
        }
        _candidateCount = 0;
        foreach (var (key, pair) in _pairs)
        {
            if (_nextPairs.ContainsKey(key)) continue;
            // A collider switched off or re-registered since the pair began leaves silently.
            if (pair.First.RegistrationId != pair.FirstId || pair.Second.RegistrationId != pair.SecondId) continue;
            if (!pair.First.IsAlive() || !pair.Second.IsAlive()) continue;
            _events.Add(new TriggerEvent(pair.First, pair.Second, TriggerKind.Exit));
        }
        (_pairs, _nextPairs) = (_nextPairs, _pairs);
        _nextPairs.Clear();
    }

    /// <summary>
    /// Pairs that can raise an event (one side a trigger, one side heard, two bodies) and whose boxes overlap,
    /// listed in registration order (lower index first) so the event order does not depend on where things are.
    /// The boxes are swept along one axis; a collider no one listens to is compared with the listening ones only,
    /// so the cost grows with the pairs that can matter, not with every pair of bullets that happen to touch.
    /// </summary>
    private void FindCandidates(int n)
    {
        var listeners = 0;
        for (var k = 0; k < n; k++)
        {
            if (_listens[k]) listeners++;
        }
        if (listeners == 0 || n < 2) return;
        if (_sweepKeys.Length < n)
        {
            _sweepKeys = new float[_snapshot.Length];
            _sweepIndex = new int[_snapshot.Length];
            _listenerKeys = new float[_snapshot.Length];
            _listenerIndex = new int[_snapshot.Length];
        }
        // Swept along the axis the boxes spread most on: along one fixed axis, a duel line across it makes every pair a candidate.
        var axis = SpreadAxis(n);
        for (var k = 0; k < n; k++)
        {
            _sweepKeys[k] = Along(_bounds[k].Min, axis);
            _sweepIndex[k] = k;
        }
        Array.Sort(_sweepKeys, _sweepIndex, 0, n);
        var m = 0;
        for (var p = 0; p < n; p++)
        {
            if (!_listens[_sweepIndex[p]]) continue;
            _listenerKeys[m] = _sweepKeys[p];
            _listenerIndex[m++] = _sweepIndex[p];
        }
        // A listener is compared with everything after it in the sweep; a silent collider with the listeners after it.
        var nextListener = 0;
        for (var p = 0; p < n; p++)
        {
            var i = _sweepIndex[p];
            var max = Along(_bounds[i].Max, axis);
            if (_listens[i])
            {
                nextListener++;
                for (var q = p + 1; q < n && _sweepKeys[q] <= max; q++) Consider(i, _sweepIndex[q]);
            }
            else
            {
                for (var q = nextListener; q < m && _listenerKeys[q] <= max; q++) Consider(i, _listenerIndex[q]);
            }
        }
        Array.Sort(_candidates, 0, _candidateCount);
    }

    private void Consider(int i, int j)
    {
        var a = _snapshot[i];
        var b = _snapshot[j];
        if (!a.IsTrigger && !b.IsTrigger) return;
        if (a.CachedBody is not null && a.CachedBody == b.CachedBody) return;
        if (!_bounds[i].Intersects(_bounds[j])) return;
        if (_candidateCount == _candidates.Length) Array.Resize(ref _candidates, _candidateCount * 2);
        _candidates[_candidateCount++] = i < j ? (long)i << 32 | (uint)j : (long)j << 32 | (uint)i;
    }

    // The axis (0 x, 1 y, 2 z) on which the boxes' centres have the largest variance.
    private int SpreadAxis(int n)
    {
        if (n < 2) return 0;
        var sum = Vector3.Zero;
        var sumSq = Vector3.Zero;
        for (var k = 0; k < n; k++)
        {
            var c = _bounds[k].Center;
            sum += c;
            sumSq += c * c;
        }
        var variance = sumSq - sum * sum / n;
        return variance.X >= variance.Y && variance.X >= variance.Z ? 0 : variance.Z >= variance.Y ? 2 : 1;
    }

    private static float Along(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>Whether the party on body <paramref name="a"/> hears a contact before the one on <paramref name="b"/> (ties keep registration order).</summary>
    private static bool GoesFirst(Rigidbody? a, Rigidbody? b)
        => b is null || (a is not null && a.LastStepTravelSq >= b.LastStepTravelSq);

    internal static (long, long) Key(long a, long b) => a < b ? (a, b) : (b, a);

    private void DispatchEvents()
    {
        for (var i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            Deliver(e.First, e.Second, e.Kind);
            Deliver(e.Second, e.First, e.Kind);
        }
        _events.Clear();
    }

    private static void Deliver(Collider receiver, Collider other, TriggerKind kind)
    {
        if (!receiver.IsActiveAndEnabled) return;
        var go = receiver.GameObject;
        DeliverTo(go, receiver, other, kind);
        var body = receiver.CachedBody;
        if (body is not null && body.GameObject != go && body.IsAlive()) DeliverTo(body.GameObject, receiver, other, kind);
    }

    private static void DeliverTo(GameObject go, Collider receiver, Collider other, TriggerKind kind)
    {
        var comps = go.Components;
        var count = comps.Count;
        for (var i = 0; i < count && i < comps.Count; i++)
        {
            if (comps[i] is not ITriggerHandler h || comps[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            if (!receiver.IsActiveAndEnabled) return;
            try
            {
                switch (kind)
                {
                    case TriggerKind.Enter: h.OnTriggerEnter(other); break;
                    case TriggerKind.Stay: h.OnTriggerStay(other); break;
                    default: h.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex)
            {
                go.Runtime.Failures.Report(b, $"OnTrigger{kind}", ex);
            }
        }
    }

    private bool Accepts(Collider c, int layerMask, bool? hitTriggers)
    {
        if ((layerMask & (1 << c.GameObject.Layer)) == 0) return false;
        return !c.IsTrigger || (hitTriggers ?? QueriesHitTriggers);
    }

    /// <summary>The nearest collider on the layers of <paramref name="layerMask"/> that the ray meets within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.AllLayers, bool? hitTriggers = null)
    {
        hit = default;
        var best = float.PositiveInfinity;
        var found = false;
        if (float.IsNaN(maxDistance) || maxDistance < 0f) return false;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c is null || !c.IsActiveAndEnabled || !Accepts(c, layerMask, hitTriggers)) continue;
            c.GetWorldShape(out var s);
            var limit = MathF.Min(maxDistance, best);
            if (!s.GetBounds().IntersectRay(ray, limit)) continue;
            if (!ShapeMath.Raycast(s, ray, limit, out var t, out var normal) || t >= best) continue;
            best = t;
            found = true;
            hit = new RaycastHit { Collider = c, Distance = t, Point = ray.GetPoint(t), Normal = normal };
        }
        return found;
    }

    /// <summary>Every hit along the ray, nearest first, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = Layers.AllLayers, bool? hitTriggers = null)
    {
        results.Clear();
        if (float.IsNaN(maxDistance) || maxDistance < 0f) return 0;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c is null || !c.IsActiveAndEnabled || !Accepts(c, layerMask, hitTriggers)) continue;
            c.GetWorldShape(out var s);
            if (!s.GetBounds().IntersectRay(ray, maxDistance)) continue;
            if (!ShapeMath.Raycast(s, ray, maxDistance, out var t, out var normal)) continue;
            results.Add(new RaycastHit { Collider = c, Distance = t, Point = ray.GetPoint(t), Normal = normal });
        }
        results.Sort(static (x, y) => x.Distance.CompareTo(y.Distance));
        return results.Count;
    }

    /// <summary>Colliders overlapping the sphere, in registration order, into <paramref name="results"/> (cleared first).</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.AllLayers, bool? hitTriggers = null)
        => Overlap(WorldShape.Sphere(center, radius), results, layerMask, hitTriggers);

    /// <summary>Colliders overlapping the box (centre, half extents, rotation), into <paramref name="results"/> (cleared first).</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask = Layers.AllLayers, bool? hitTriggers = null)
        => Overlap(WorldShape.Box(center, rotation, halfExtents), results, layerMask, hitTriggers);

    /// <summary>Colliders overlapping the capsule between the centres of its two caps.</summary>
    public int OverlapCapsule(Vector3 point0, Vector3 point1, float radius, List<Collider> results, int layerMask = Layers.AllLayers, bool? hitTriggers = null)
        => Overlap(WorldShape.Capsule(point0, point1, radius), results, layerMask, hitTriggers);

    private int Overlap(in WorldShape query, List<Collider> results, int layerMask, bool? hitTriggers)
    {
        results.Clear();
        var qb = query.GetBounds();
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c is null || !c.IsActiveAndEnabled || !Accepts(c, layerMask, hitTriggers)) continue;
            c.GetWorldShape(out var s);
            if (qb.Intersects(s.GetBounds()) && ShapeMath.Overlap(query, s)) results.Add(c);
        }
        return results.Count;
    }

    /// <summary>
    /// Registered items in registration order. Removal leaves a hole (found through the item's own slot, not by a
    /// search) that the next step closes, so the order of the others stays as it was.
    /// </summary>
    private sealed class SlotList<T> where T : class, IWorldSlot
    {
        private readonly List<T?> _items = new();
        private int _holes;

        public int Count => _items.Count;

        public int LiveCount => _items.Count - _holes;

        public T? this[int index] => _items[index];

        public void Add(T item)
        {
            item.WorldSlot = _items.Count;
            _items.Add(item);
        }

        public void Remove(T item)
        {
            var slot = item.WorldSlot;
            if (slot >= 0 && slot < _items.Count && _items[slot] == item)
            {
                _items[slot] = null;
                _holes++;
            }
            item.WorldSlot = -1;
        }

        public void Compact()
        {
            if (_holes == 0) return;
            var w = 0;
            for (var r = 0; r < _items.Count; r++)
            {
                var item = _items[r];
                if (item is null) continue;
                item.WorldSlot = w;
                _items[w++] = item;
            }
            _items.RemoveRange(w, _items.Count - w);
            _holes = 0;
        }
    }

    private readonly record struct Pair(Collider First, Collider Second, long FirstId, long SecondId);

    private readonly record struct TriggerEvent(Collider First, Collider Second, TriggerKind Kind);

    internal enum TriggerKind
    {
        Enter,
        Stay,
        Exit,
    }
}
