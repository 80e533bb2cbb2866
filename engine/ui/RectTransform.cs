using System.Numerics;
using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// The rectangle of a UI object inside its parent's rectangle: anchors, pivot, anchored position and size.
/// Added beside the object's <see cref="Core.Transform"/>, whose local scale and z rotation it uses. Coordinates
/// are canvas units with +Y up; a root screen canvas has its origin at the bottom-left of the window.
/// </summary>
/// <remarks>
/// Move UI objects through this component. A write to <see cref="Core.Transform.LocalPosition"/> is noticed and
/// turned into an anchored position, so code that moves the plain transform still works.
/// </remarks>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _lastWrittenLocal;
    private Vector2 _lastSize = new(float.NaN, float.NaN);
    private int _sizeStamp = -1;
    private Vector2 _cachedSize;

    private Action<RectTransform>? _sizeChanged;

    /// <summary>Raised from the layout phase when the rectangle's size changed since the last frame.</summary>
    /// <remarks>Only rectangles with a listener are measured by the pass, so the rest of the tree costs nothing.</remarks>
    public event Action<RectTransform>? SizeChanged
    {
        add
        {
            var first = _sizeChanged is null;
            _sizeChanged += value;
            if (!first || _sizeChanged is null) return;
            // Measured again from now: a size reached while nobody listened is not news.
            if (!float.IsNaN(_lastSize.X)) _lastSize = Size;
            Owner.Runtime.Module<UiSystem>().WatchSize(this);
        }
        remove
        {
            if (_sizeChanged is null) return;
            _sizeChanged -= value;
            if (_sizeChanged is null) Owner.Runtime.Module<UiSystem>().UnwatchSize(this);
        }
    }

    public Vector2 AnchorMin { get => _anchorMin; set => Set(ref _anchorMin, value); }

    public Vector2 AnchorMax { get => _anchorMax; set => Set(ref _anchorMax, value); }

    public Vector2 Pivot { get => _pivot; set => Set(ref _pivot, value); }

    public Vector2 AnchoredPosition
    {
        get
        {
            SyncFromTransform();
            return _anchoredPosition;
        }
        set
        {
            SyncFromTransform();
            _anchoredPosition = value;
            WriteTransform();
        }
    }

    /// <summary>Size beyond the span of the anchors (the full size when both anchors are equal).</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set => Set(ref _sizeDelta, value); }

    // Every write that can move or resize the rectangle tells the layout pass.
    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        Changed();
    }

    private void Changed()
    {
        if (GameObject is { } go) go.Runtime.LayoutVersion++;
    }

    internal override void OnAttached()
    {
        base.OnAttached();
        Transform.LaysOut = true;
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - OffsetMin;
            SizeDelta = _sizeDelta - offset;
            AnchoredPosition += offset * (Vector2.One - _pivot);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - OffsetMax;
            SizeDelta = _sizeDelta + offset;
            AnchoredPosition += offset * _pivot;
        }
    }

    /// <summary>Local rectangle around the pivot (the pivot is at 0, 0).</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            // A root screen canvas spans the window from its bottom-left corner, whatever its pivot says.
            var pivot = RootCanvasOverride is null ? _pivot : Vector2.Zero;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public Vector2 Size
    {
        get
        {
            var runtime = Owner.Runtime;
            if (runtime.LayoutPassDepth > 0 && _sizeStamp == runtime.LayoutPass) return _cachedSize;
            Vector2 size;
            if (RootCanvasOverride is { } root) size = root.CanvasSize;
            else if (ParentRect is { } parent) size = (_anchorMax - _anchorMin) * parent.Size + _sizeDelta;
            else size = _sizeDelta;
            if (runtime.LayoutPassDepth > 0)
            {
                _sizeStamp = runtime.LayoutPass;
                _cachedSize = size;
            }
            return size;
        }
    }

    /// <summary>
    /// Starts a pass that only reads rectangles (drawing, hit tests): sizes are remembered until it ends, so a
    /// deep tree is not measured again for every descendant. Passes nest.
    /// </summary>
    internal static void BeginReadOnlyPass(EngineRuntime runtime)
    {
        if (runtime.LayoutPassDepth++ == 0) runtime.LayoutPass++;
    }

    internal static void EndReadOnlyPass(EngineRuntime runtime)
    {
        if (--runtime.LayoutPassDepth == 0) runtime.LayoutPass++;
    }

    public float Width => Size.X;

    public float Height => Size.Y;

    /// <summary>Z rotation in degrees (about the screen's forward axis).</summary>
    public float LocalRotationZ
    {
        get => Transform.LocalEulerAngles.Z;
        set => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathF.PI / 180f);
    }

    public Vector3 LocalScale { get => Transform.LocalScale; set => Transform.LocalScale = value; }

    /// <summary>The pivot's position in the parent's local rectangle space.</summary>
    public Vector2 LocalPosition
    {
        get => AnchorReference() + AnchoredPosition;
        set => AnchoredPosition = value - AnchorReference();
    }

    /// <summary>The pivot's position in canvas space (the root canvas's local space).</summary>
    public Vector2 Position
    {
        get => Vector2.Transform(Vector2.Zero, LocalToCanvas);
        set
        {
            var parent = ParentRect;
            if (parent is null || RootCanvasOverride is not null) return;
            Matrix3x2.Invert(parent.LocalToCanvas, out var inv);
            LocalPosition = Vector2.Transform(value, inv);
        }
    }

    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>Set on the rectangle of a root screen canvas: its size is the canvas size.</summary>
    internal Canvas? RootCanvasOverride { get; set; }

    /// <summary>Local (pivot-origin) space to the parent's local space.</summary>
    public Matrix3x2 LocalToParent
    {
        get
        {
            if (RootCanvasOverride is not null) return Matrix3x2.Identity;
            var m4 = Matrix4x4.CreateScale(Transform.LocalScale) * Matrix4x4.CreateFromQuaternion(Transform.LocalRotation);
            var p = LocalPosition;
            return new Matrix3x2(m4.M11, m4.M12, m4.M21, m4.M22, p.X, p.Y);
        }
    }

    /// <summary>Local space to canvas space (the root canvas's local space; bottom-left origin for screen canvases).</summary>
    public Matrix3x2 LocalToCanvas
    {
        get
        {
            var m = Matrix3x2.Identity;
            for (var rt = this; rt is not null; rt = rt.ParentRect)
            {
                if (rt.GetComponent<Canvas>() is { IsRootCanvas: true }) break;
                m *= rt.LocalToParent;
            }
            return m;
        }
    }

    /// <summary>The root canvas this rectangle is drawn by, or null outside any canvas.</summary>
    public Canvas? RootCanvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c is not null) found = c;
            }
            return found;
        }
    }

    /// <summary>
    /// The four corners (bottom-left, top-left, top-right, bottom-right): in canvas space for screen canvases,
    /// in the scene for world-space canvases.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs room for 4 corners", nameof(corners));
        var r = Rect;
        var m = LocalToCanvas;
        var canvas = RootCanvas;
        ReadOnlySpan<Vector2> local = [new(r.XMin, r.YMin), new(r.XMin, r.YMax), new(r.XMax, r.YMax), new(r.XMax, r.YMin)];
        for (var i = 0; i < 4; i++)
        {
            var p = Vector2.Transform(local[i], m);
            corners[i] = canvas is { RenderMode: CanvasRenderMode.WorldSpace }
                ? canvas.Transform.TransformPoint(new Vector3(p, 0f))
                : new Vector3(p, 0f);
        }
    }

    /// <summary>Resizes along one axis keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentRect?.Size ?? Vector2.Zero;
        var i = (int)axis;
        var d = _sizeDelta;
        var span = i == 0 ? (_anchorMax.X - _anchorMin.X) * parentSize.X : (_anchorMax.Y - _anchorMin.Y) * parentSize.Y;
        if (i == 0) d.X = size - span; else d.Y = size - span;
        SizeDelta = d;
    }

    /// <summary>Anchors both corners to the parent's corners with no offset: fills the parent.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Places the rectangle at a point of the parent (anchor and pivot both there) with a fixed size.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        SizeDelta = size;
        AnchoredPosition = position;
    }

    /// <summary>A window point (pixels, origin bottom-left) in this rectangle's local space; false off a screen canvas.</summary>
    public bool ScreenToLocal(Vector2 screenPoint, out Vector2 local)
    {
        local = default;
        var canvas = RootCanvas;
        if (canvas is null || canvas.RenderMode != CanvasRenderMode.ScreenSpaceOverlay) return false;
        if (!Matrix3x2.Invert(LocalToCanvas, out var inv)) return false;
        local = Vector2.Transform(canvas.ScreenToCanvas(screenPoint), inv);
        return true;
    }

    internal void NotifyIfResized()
    {
        var s = Size;
        if (s == _lastSize) return;
        var first = float.IsNaN(_lastSize.X);
        _lastSize = s;
        if (!first) _sizeChanged?.Invoke(this);
    }

    private Vector2 AnchorReference()
    {
        var parent = ParentRect;
        if (parent is null) return Vector2.Zero;
        var pr = parent.Rect;
        var a = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return new Vector2(pr.X + pr.Width * a.X, pr.Y + pr.Height * a.Y);
    }

    // Game code sometimes moves the plain transform; keep the anchored position in step with it.
    private void SyncFromTransform()
    {
        var lp = Transform.LocalPosition;
        var xy = new Vector2(lp.X, lp.Y);
        var reference = AnchorReference();
        if (xy != _lastWrittenLocal) _anchoredPosition = xy - reference;
        WriteTransform(reference);
    }

    // Written lazily: the parent's size may change between reads.
    private void WriteTransform(Vector2? reference = null)
    {
        var lp = Transform.LocalPosition;
        var xy = (reference ?? AnchorReference()) + _anchoredPosition;
        _lastWrittenLocal = xy;
        if (lp.X != xy.X || lp.Y != xy.Y) Transform.LocalPosition = new Vector3(xy, lp.Z);
    }
}

/// <summary>An axis of a rectangle.</summary>
public enum Axis
{
    Horizontal = 0,
    Vertical = 1,
}
