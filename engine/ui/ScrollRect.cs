using System.Numerics;
using Engine.Core;

namespace Engine.Ui;

/// <summary>What happens when a scroll view's content is pulled past its edges.</summary>
public enum MovementType
{
    Unrestricted,

    /// <summary>It follows the finger with resistance and springs back.</summary>
    Elastic,

    /// <summary>It stops at the edge.</summary>
    Clamped,
}

/// <summary>
/// A scroll view: drags move <see cref="Content"/> inside <see cref="Viewport"/> on the enabled axes, with
/// elastic edges and inertia. The drag handlers are virtual so a derived view can decide at the start of a
/// drag whether it keeps it; with <see cref="PassDragToParent"/> a drag mostly along an axis this view does not
/// scroll goes to the scroll views (or other drag handlers) above it instead.
/// </summary>
public class ScrollRect : UiBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _pointerStartLocal;
    private Vector2 _contentStart;
    private Vector2 _prevContentPos;
    private bool _routing;
    private Vector2 _lastNormalized = new(float.NaN, float.NaN);

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; the view's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Seconds-like stiffness of the spring back at an edge (smaller snaps faster).</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Share of the speed kept after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>Hands drags mostly along an axis this view does not scroll to the drag handlers above it.</summary>
    public bool PassDragToParent { get; set; }

    /// <summary>
    /// Outside code places the content (a tab strip that snaps to a tab in its own code): drags still move it,
    /// but the view itself never moves it afterwards, neither by inertia nor by springing back from an edge.
    /// </summary>
    public bool DrivenExternally { get; set; }

    /// <summary>Content speed in canvas units per second.</summary>
    public Vector2 Velocity { get; set; }

    public bool Dragging { get; private set; }

    public UiEvent<Vector2> OnValueChanged { get; } = new();

    protected RectTransform ViewRect => Viewport ?? RectTransform;

    /// <summary>0 shows the left edge of the content, 1 the right edge.</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>0 shows the bottom of the content, 1 the top.</summary>
    public virtual float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            HorizontalNormalizedPosition = value.X;
            VerticalNormalizedPosition = value.Y;
        }
    }

    /// <summary>Stops coasting at once.</summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => Velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        _routing = PassDragToParent && ShouldRoute(eventData.Delta);
        if (_routing)
        {
            PassToParent(eventData, UiEvents.InitializePotentialDrag);
            PassToParent(eventData, UiEvents.BeginDrag);
            return;
        }
        if (!IsActiveAndEnabled || Content is null) return;
        Velocity = Vector2.Zero;
        ViewRect.ScreenToLocal(eventData.Position, out _pointerStartLocal);
        _contentStart = Content.AnchoredPosition;
        Dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (_routing)
        {
            PassToParent(eventData, UiEvents.Drag);
            return;
        }
        if (!Dragging || !IsActiveAndEnabled || Content is null) return;
        if (!ViewRect.ScreenToLocal(eventData.Position, out var local)) return;
        var pos = _contentStart + (local - _pointerStartLocal);
        var offset = CalculateOffset(pos - Content.AnchoredPosition);
        pos += offset;
        if (MovementType == MovementType.Elastic)
        {
            var view = ViewRect.Rect.Size;
            if (offset.X != 0f) pos.X -= RubberDelta(offset.X, view.X);
            if (offset.Y != 0f) pos.Y -= RubberDelta(offset.Y, view.Y);
        }
        SetContentPosition(pos);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (_routing)
        {
            PassToParent(eventData, UiEvents.EndDrag);
            _routing = false;
            return;
        }
        Dragging = false;
    }

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content is null) return;
        var d = eventData.ScrollDelta * ScrollSensitivity;
        // The wheel scrolls vertically; a horizontal-only view takes it sideways.
        var delta = Vertical ? new Vector2(0f, -d.Y) : new Vector2(d.Y, 0f);
        var pos = Content.AnchoredPosition + delta;
        if (MovementType == MovementType.Clamped) pos += CalculateOffset(pos - Content.AnchoredPosition);
        Velocity = Vector2.Zero;
        SetContentPosition(pos);
    }

    protected internal override void OnDisable()
    {
        Dragging = false;
        _routing = false;
        Velocity = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        if (Content is null) return;
        var dt = EngineRuntime.Current.Clock.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        var pos = Content.AnchoredPosition;
        if (DrivenExternally) Velocity = Vector2.Zero;
        else if (!Dragging && (offset != Vector2.Zero || Velocity != Vector2.Zero))
        {
            var v = Velocity;
            for (var axis = 0; axis < 2; axis++)
            {
                var off = axis == 0 ? offset.X : offset.Y;
                var p = axis == 0 ? pos.X : pos.Y;
                var vel = axis == 0 ? v.X : v.Y;
                if (MovementType == MovementType.Elastic && off != 0f)
                {
                    p = SmoothDamp(p, p + off, ref vel, Elasticity, dt);
                    if (MathF.Abs(vel) < 1f) vel = 0f;
                }
                else if (Inertia)
                {
                    vel *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(vel) < 1f) vel = 0f;
                    p += vel * dt;
                }
                else
                {
                    vel = 0f;
                }
                if (axis == 0) { pos.X = p; v.X = vel; } else { pos.Y = p; v.Y = vel; }
            }
            if (MovementType == MovementType.Clamped)
            {
                var o = CalculateOffset(pos - Content.AnchoredPosition);
                pos += o;
                if (o.X != 0f) v.X = 0f;
                if (o.Y != 0f) v.Y = 0f;
            }
            Velocity = v;
            SetContentPosition(pos);
        }
        if (Dragging && Inertia && !DrivenExternally && dt > 0f)
        {
            var newVelocity = (Content.AnchoredPosition - _prevContentPos) / dt;
            Velocity = Vector2.Lerp(Velocity, newVelocity, MathF.Min(1f, dt * 10f));
        }
        _prevContentPos = Content.AnchoredPosition;
        var n = NormalizedPosition;
        if (n != _lastNormalized)
        {
            var first = float.IsNaN(_lastNormalized.X);
            _lastNormalized = n;
            if (!first) OnValueChanged.Invoke(n);
        }
    }

    /// <summary>Moves the content on the enabled axes only.</summary>
    protected void SetContentPosition(Vector2 pos)
    {
        if (Content is null) return;
        var cur = Content.AnchoredPosition;
        if (!Horizontal) pos.X = cur.X;
        if (!Vertical) pos.Y = cur.Y;
        if (pos != cur) Content.AnchoredPosition = pos;
    }

    /// <summary>The content's rectangle in the viewport's local space.</summary>
    protected Rect ContentBounds()
    {
        var c = Content!;
        var r = c.Rect;
        var m = c.LocalToCanvas;
        Matrix3x2.Invert(ViewRect.LocalToCanvas, out var inv);
        var toView = m * inv;
        var a = Vector2.Transform(new Vector2(r.XMin, r.YMin), toView);
        var b = Vector2.Transform(new Vector2(r.XMax, r.YMax), toView);
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back to sit inside the edges.</summary>
    protected Vector2 CalculateOffset(Vector2 delta)
    {
        if (Content is null || MovementType == MovementType.Unrestricted) return Vector2.Zero;
        var view = ViewRect.Rect;
        var content = ContentBounds();
        var offset = Vector2.Zero;
        var pivot = Content.Pivot;
        for (var axis = 0; axis < 2; axis++)
        {
            if (axis == 0 ? !Horizontal : !Vertical) continue;
            float cMin = axis == 0 ? content.XMin : content.YMin, cMax = axis == 0 ? content.XMax : content.YMax;
            float vMin = axis == 0 ? view.XMin : view.YMin, vMax = axis == 0 ? view.XMax : view.YMax;
            var size = cMax - cMin;
            var viewSize = vMax - vMin;
            if (size < viewSize)
            {
                // Short content stays where its pivot says (a top-pivot list stays at the top).
                var p = axis == 0 ? pivot.X : pivot.Y;
                var grow = viewSize - size;
                cMin -= grow * p;
                cMax += grow * (1f - p);
            }
            cMin += axis == 0 ? delta.X : delta.Y;
            cMax += axis == 0 ? delta.X : delta.Y;
            var o = 0f;
            if (cMin > vMin + 0.001f) o = vMin - cMin;
            else if (cMax < vMax - 0.001f) o = vMax - cMax;
            if (axis == 0) offset.X = o; else offset.Y = o;
        }
        return offset;
    }

    // Where the content and the view start along one axis and how long they are there, in view space.
    private (float ContentMin, float ContentSize, float ViewMin, float ViewSize) Extents(int axis)
    {
        var view = ViewRect.Rect;
        var content = ContentBounds();
        return axis == 0
            ? (content.XMin, content.Width, view.XMin, view.Width)
            : (content.YMin, content.Height, view.YMin, view.Height);
    }

    private float GetNormalized(int axis)
    {
        if (Content is null) return 0f;
        var (cMin, cSize, vMin, vSize) = Extents(axis);
        if (cSize <= vSize) return vMin > cMin ? 1f : 0f;
        return (vMin - cMin) / (cSize - vSize);
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content is null || float.IsNaN(value)) return;
        var (cMin, cSize, vMin, vSize) = Extents(axis);
        var wantMin = vMin - value * MathF.Max(0f, cSize - vSize);
        var shift = wantMin - cMin;
        var pos = Content.AnchoredPosition;
        if (axis == 0) pos.X += shift; else pos.Y += shift;
        Content.AnchoredPosition = pos;
        Velocity = axis == 0 ? Velocity with { X = 0f } : Velocity with { Y = 0f };
    }

    private bool ShouldRoute(Vector2 delta)
    {
        var ax = MathF.Abs(delta.X);
        var ay = MathF.Abs(delta.Y);
        return (!Horizontal && ax > ay) || (!Vertical && ay > ax);
    }

    /// <summary>Sends a drag event to the drag handlers of every ancestor object, nearest first.</summary>
    protected void PassToParent<T>(PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent) UiEvents.Execute(t.GameObject, data, call);
    }

    private static float RubberDelta(float overStretching, float viewSize)
        => (1f - 1f / (MathF.Abs(overStretching) * 0.55f / MathF.Max(1f, viewSize) + 1f)) * viewSize * MathF.Sign(overStretching);

    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var result = target + (change + temp) * exp;
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            velocity = 0f;
        }
        return result;
    }
}
