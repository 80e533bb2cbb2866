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
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private Dictionary<(long, long), Pair> _pairs = new();
    private Dictionary<(long, long), Pair> _nextPairs = new();
    private readonly List<TriggerEvent> _events = new();
    private Collider[] _snapshot = new Collider[64];
    private WorldShape[] _shapes = new WorldShape[64];
    private Bounds[] _bounds = new Bounds[64];
    private Rigidbody[] _bodySnapshot = new Rigidbody[16];
    private float[] _sweepKeys = new float[64];
    private int[] _sweepIndex = new int[64];
    private readonly List<(int, int)> _candidates = new();
    private long _nextId;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether queries that do not say otherwise hit trigger colliders.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>The 2D rectangle triggers, stepped at the end of every physics step.</summary>
    internal TriggerWorld2D Triggers2D { get; } = new();

    /// <summary>Number of registered (active and enabled) colliders.</summary>
    public int ColliderCount => _colliders.Count;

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
        var n = _colliders.Count;
        if (_snapshot.Length < n)
        {
            var size = Math.Max(n, _snapshot.Length * 2);
            _snapshot = new Collider[size];
            _shapes = new WorldShape[size];
            _bounds = new Bounds[size];
        }
        // Colliders of objects destroyed this frame are still registered until the end of the frame; they count as gone.
        var w = 0;
        for (var i = 0; i < n; i++)
        {
            var c = _colliders[i];
            if (!c.IsActiveAndEnabled) continue;
            c.CachedBody = c.AttachedRigidbody;
            _snapshot[w++] = c;
        }
        return w;
    }

    private void MoveBodies(float dt, int n)
    {
        var nb = _bodies.Count;
        if (nb == 0) return;
        if (_bodySnapshot.Length < nb) _bodySnapshot = new Rigidbody[Math.Max(nb, _bodySnapshot.Length * 2)];
        _bodies.CopyTo(_bodySnapshot);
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
        for (var i = 0; i < n; i++)
        {
            var mine = _snapshot[i];
            var body = mine.CachedBody;
            if (body is null || body.IsKinematic || mine.IsTrigger || !body.IsActiveAndEnabled) continue;
            for (var j = 0; j < n; j++)
            {
                var other = _snapshot[j];
                if (other.IsTrigger || other == mine) continue;
                var ob = other.CachedBody;
                if (ob == body || (ob is not null && !ob.IsKinematic)) continue;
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
        for (var c = 0; c < _candidates.Count; c++)
        {
            var (i, j) = _candidates[c];
            var a = _snapshot[i];
            var b = _snapshot[j];
            if (!a.IsTrigger && !b.IsTrigger) continue;
            if (a.CachedBody is not null && a.CachedBody == b.CachedBody) continue;
            if (!ShapeMath.Overlap(_shapes[i], _shapes[j])) continue;
            var aFirst = GoesFirst(a.CachedBody, b.CachedBody);
            var pair = aFirst ? new Pair(a, b, a.RegistrationId, b.RegistrationId) : new Pair(b, a, b.RegistrationId, a.RegistrationId);
            var key = Key(a.RegistrationId, b.RegistrationId);
            _nextPairs[key] = pair;
            _events.Add(new TriggerEvent(pair.First, pair.Second, _pairs.ContainsKey(key) ? TriggerKind.Stay : TriggerKind.Enter));
        }
        _candidates.Clear();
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
    /// Pairs whose boxes overlap, by sweeping along x; listed in registration order (lower index first) so the
    /// event order does not depend on where things are.
    /// </summary>
    private void FindCandidates(int n)
    {
        if (_sweepKeys.Length < n)
        {
            _sweepKeys = new float[_snapshot.Length];
            _sweepIndex = new int[_snapshot.Length];
        }
        // Swept along the axis the boxes spread most on: along one fixed axis, a duel line across it makes every pair a candidate.
        var axis = SpreadAxis(n);
        for (var k = 0; k < n; k++)
        {
            _sweepKeys[k] = Along(_bounds[k].Min, axis);
            _sweepIndex[k] = k;
        }
        Array.Sort(_sweepKeys, _sweepIndex, 0, n);
        for (var p = 0; p < n; p++)
        {
            var i = _sweepIndex[p];
            var max = Along(_bounds[i].Max, axis);
            for (var q = p + 1; q < n && _sweepKeys[q] <= max; q++)
            {
                var j = _sweepIndex[q];
                if (!_bounds[i].Intersects(_bounds[j])) continue;
                _candidates.Add(i < j ? (i, j) : (j, i));
            }
        }
        _candidates.Sort(static (x, y) => x.Item1 != y.Item1 ? x.Item1.CompareTo(y.Item1) : x.Item2.CompareTo(y.Item2));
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
            if (!c.IsActiveAndEnabled || !Accepts(c, layerMask, hitTriggers)) continue;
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
            if (!c.IsActiveAndEnabled || !Accepts(c, layerMask, hitTriggers)) continue;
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
            if (!c.IsActiveAndEnabled || !Accepts(c, layerMask, hitTriggers)) continue;
            c.GetWorldShape(out var s);
            if (qb.Intersects(s.GetBounds()) && ShapeMath.Overlap(query, s)) results.Add(c);
        }
        return results.Count;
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
