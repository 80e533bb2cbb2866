using System.Numerics;

namespace Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and its ordered children.
/// Every scene object has exactly one; it cannot be removed.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // The world matrix and rotation as last computed from the parents, good until this object or an ancestor
    // moves. A stale transform's descendants are all stale too (a child is refreshed only after its parent), so
    // marking stops at the first transform already marked. The rest of the world pose is derived from the
    // parent's cache at each read: every transform carries this, and the frame walks thousands of them.
    private bool _stale = true;

    // Neither laying out nor holding a cached pose to drop: a move only stores its value (one test on the path
    // a frame takes thousands of times).
    private bool _quiet = true;
    private bool _laysOut;
    private Matrix4x4 _world;
    private Quaternion _worldRotation;

    /// <summary>Set on the transform of an interface object: its moves count as layout changes.</summary>
    internal bool LaysOut
    {
        get => _laysOut;
        set
        {
            _laysOut = value;
            _quiet = _stale && !value;
        }
    }

    public Transform? Parent { get; private set; }

    internal List<Transform> ChildList => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null) t = t.Parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (_quiet)
            {
                _localPosition = value;
                return;
            }
            if (LaysOut && value != _localPosition) Owner.Runtime.LayoutVersion++;
            _localPosition = value;
            if (!_stale) Moved();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            if (LaysOut) Owner.Runtime.LayoutVersion++;
            _localRotation = EngineMath.NormalizeSafe(value);
            if (!_stale) Moved();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (LaysOut && value != _localScale) Owner.Runtime.LayoutVersion++;
            _localScale = value;
            if (!_stale) Moved();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => EngineMath.ToEuler(_localRotation);
        set
        {
            if (LaysOut) Owner.Runtime.LayoutVersion++;
            _localRotation = EngineMath.Euler(value);
            if (!_stale) Moved();
        }
    }

    /// <summary>Local-to-world matrix (row vectors: world = local × matrix).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (_stale) Refresh();
            return _world;
        }
    }

    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Vector3.Transform(_localPosition, Parent.LocalToWorldMatrix);
        set
        {
            if (LaysOut) Owner.Runtime.LayoutVersion++;
            _localPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
            if (!_stale) Moved();
        }
    }

    public Quaternion Rotation
    {
        get
        {
            if (Parent is null) return _localRotation;
            if (_stale) Refresh();
            return _worldRotation;
        }
        set
        {
            var v = EngineMath.NormalizeSafe(value);
            if (LaysOut) Owner.Runtime.LayoutVersion++;
            _localRotation = Parent is null ? v : EngineMath.NormalizeSafe(Quaternion.Inverse(Parent.Rotation) * v);
            if (!_stale) Moved();
        }
    }

    public Vector3 EulerAngles
    {
        get => EngineMath.ToEuler(Rotation);
        set => Rotation = EngineMath.Euler(value);
    }

    public Vector3 LossyScale => Parent is null ? _localScale : _localScale * Parent.LossyScale;

    // The same arithmetic as walking up the parents at each read, so a cached pose equals a recomputed one.
    private void Refresh()
    {
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (Parent is not { } p)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            if (p._stale) p.Refresh();
            _world = local * p._world;
            _worldRotation = EngineMath.NormalizeSafe(p._worldRotation * _localRotation);
        }
        _stale = false;
        _quiet = false;
    }

    /// <summary>Marks this transform's world pose and its descendants' as stale.</summary>
    private void Moved()
    {
        _stale = true;
        _quiet = !_laysOut;
        foreach (var c in _children)
        {
            if (!c._stale) c.Moved();
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = EngineMath.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 delta, bool relativeToSelf = true)
        => Position += relativeToSelf ? TransformDirection(delta) : delta;

    /// <summary>Turns about the object's own axes by Euler angles in degrees.</summary>
    public void Rotate(Vector3 eulerDegrees, bool relativeToSelf = true)
    {
        var q = EngineMath.Euler(eulerDegrees);
        if (relativeToSelf) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = EngineMath.AngleAxis(degrees, axis);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 target, Vector3? worldUp = null)
    {
        var dir = target - Position;
        if (dir.LengthSquared() > 1e-12f) Rotation = EngineMath.LookRotation(dir, worldUp ?? Vector3.UnitY);
    }

    public void LookAt(Transform target, Vector3? worldUp = null) => LookAt(target.Position, worldUp);

    public int GetSiblingIndex() => Parent is null ? Owner.RootScene?.RootIndex(Owner) ?? 0 : Parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (Parent is null) return;
        Owner.Runtime.LayoutVersion++;
        Parent._children.Remove(this);
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Direct child with the name, or a slash-separated path of names; null when not found.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t._children)
            {
                if (!c.Owner.IsDestroyed && c.Owner.Name == part) { next = c; break; }
            }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == other) return true;
        }
        return false;
    }

    /// <summary>Re-parents, by default keeping the world pose. A null parent moves the object to the root of its scene.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        if (parent is not null && parent.IsChildOf(this)) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant");
        Owner.Runtime.LayoutVersion++;
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        var wasActive = Owner.ActiveInHierarchy;
        var oldScene = Owner.Scene;

        if (Parent is not null) Parent._children.Remove(this);
        else Owner.RootScene?.RemoveRoot(Owner);

        Parent = parent;
        if (!_stale) Moved();
        if (parent is not null)
        {
            parent._children.Add(this);
            Owner.RootScene = null;
        }
        else
        {
            (oldScene ?? Owner.Runtime.Scenes.ActiveScene).AddRoot(Owner);
        }

        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            if (!_stale) Moved();
        }

        var isActive = Owner.ActiveInHierarchy;
        if (wasActive != isActive) Owner.Runtime.Lifecycle.HierarchyActivationChanged(Owner, isActive);
    }

    private static float Div(float a, float b) => b == 0f ? a : a / b;

    internal void DetachForRemoval()
    {
        Owner.Runtime.LayoutVersion++;
        if (Parent is not null)
        {
            Parent._children.Remove(this);
            Parent = null;
            if (!_stale) Moved();
        }
        else
        {
            Owner.RootScene?.RemoveRoot(Owner);
        }
    }

    /// <summary>
    /// The children that are not destroyed, over a snapshot taken when the loop starts (moving or destroying
    /// children inside it is safe). A foreach over it allocates nothing.
    /// </summary>
    public ChildEnumerable Children() => new(this);

    /// <summary>The children of a transform, for <see cref="Children"/>.</summary>
    public readonly struct ChildEnumerable : IEnumerable<Transform>
    {
        private readonly Transform _owner;

        internal ChildEnumerable(Transform owner) => _owner = owner;

        public ChildEnumerator GetEnumerator() => new(_owner._children);

        IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => Snapshot().GetEnumerator();

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => Snapshot().GetEnumerator();

        private List<Transform> Snapshot()
        {
            var list = new List<Transform>(_owner._children.Count);
            foreach (var c in this) list.Add(c);
            return list;
        }
    }

    /// <summary>Walks a snapshot of the children held in a pooled array, given back when the loop ends.</summary>
    public struct ChildEnumerator : IDisposable
    {
        private Transform[]? _items;
        private readonly int _count;
        private int _index;

        internal ChildEnumerator(List<Transform> children)
        {
            _count = children.Count;
            _items = _count == 0 ? null : SnapshotPool<Transform>.Rent(_count);
            if (_items is not null) children.CopyTo(_items);
            _index = -1;
            Current = null!;
        }

        public Transform Current { get; private set; }

        public bool MoveNext()
        {
            while (++_index < _count)
            {
                var c = _items![_index];
                if (c.Owner.IsDestroyed) continue;
                Current = c;
                return true;
            }
            return false;
        }

        public void Dispose()
        {
            if (_items is null) return;
            SnapshotPool<Transform>.Return(_items, _count);
            _items = null;
        }
    }
}
