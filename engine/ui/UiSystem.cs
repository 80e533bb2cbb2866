using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Engine.Ui;

/// <summary>
/// The UI of one runtime: its canvases, the pointer event system (run in the pointer-events phase from the
/// input module's finger), the layout pass (UI-layout phase), hit tests and the draw list the window draws.
/// </summary>
public sealed class UiSystem : IEngineModule
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Dropdown> _openLists = new();
    private readonly List<Canvas> _layoutCanvases = new();

    internal RectTriggerSet Triggers { get; } = new();
    private int _layoutDepth;
    private readonly List<Layer> _layers = new();
    // Layers are rebuilt on every query (several a frame); their objects and entry lists are kept for reuse.
    private readonly List<Layer> _layerPool = new();
    private readonly List<RaycastResult> _topHit = new(1);
    private readonly UiMeshBuilder _mesh = new();
    private readonly PointerEvents _pointer;
    private InputField? _focused;

    public UiSystem() => _pointer = new PointerEvents(this);

    /// <summary>The UI of the current runtime.</summary>
    public static UiSystem Current => EngineRuntime.Current.Module<UiSystem>();

    /// <summary>Window size in pixels; 1080 x 1920 until the window (or a test) says otherwise.</summary>
    public Vector2 ScreenSize { get; set; } = new(1080f, 1920f);

    /// <summary>
    /// Projects a scene point to window pixels (x, y, origin bottom-left) and depth (z, negative behind the
    /// camera); set by whoever owns the main camera. World-space canvases are drawn only while it is set.
    /// </summary>
    public Func<Vector3, Vector3>? WorldToScreen { get; set; }

    /// <summary><see cref="WorldToScreen"/>, or the main camera's projection when none was set; null without either.</summary>
    public Func<Vector3, Vector3>? Projector
    {
        get
        {
            if (WorldToScreen is not null) return WorldToScreen;
            var cam = Engine.Render.Camera.Main;
            if (!cam.IsAlive()) return null;
            // Kept per camera: a method group makes a new delegate each time, and this is read every frame.
            if (!ReferenceEquals(_projectorCamera, cam))
            {
                _projectorCamera = cam;
                _cameraProjector = cam!.WorldToScreenPoint;
            }
            return _cameraProjector;
        }
    }

    private Engine.Render.Camera? _projectorCamera;
    private Func<Vector3, Vector3>? _cameraProjector;

    /// <summary>The lookup <see cref="LocalizedLabel"/>s read when they name none; set by the start-up composition.</summary>
    public Engine.Services.ILocalization? Localization { get; set; }

    /// <summary>Movement in pixels after which a held pointer starts a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The input field receiving typed text, if any; at most one at a time.</summary>
    public InputField? FocusedInputField => _focused.IsAlive() && _focused!.IsActiveAndEnabled ? _focused : null;

    /// <summary>The finger's event data while it is down (for tests and gesture code).</summary>
    public PointerEventData? CurrentPointer => _pointer.Data;

    public IReadOnlyList<Canvas> Canvases => _canvases;

    private EngineRuntime _runtime = null!;

    public void Attach(EngineRuntime runtime)
    {
        _runtime = runtime;
        runtime.AddPhase(FramePhase.PointerEvents, _ =>
        {
            var input = runtime.Module<InputModule>();
            _pointer.Process(input);
            CloseListOnBackKey(input);
        });
        runtime.AddPhase(FramePhase.UiLayout, _ =>
        {
            RunLayout();
            Triggers.Step();
        });
    }

    // The back key closes the list opened last before any window's frame step sees it.
    private void CloseListOnBackKey(InputModule input)
    {
        if (!input.BackKeyDown) return;
        for (var i = _openLists.Count - 1; i >= 0; i--)
        {
            var list = _openLists[i];
            _openLists.RemoveAt(i);
            if (!list.IsAlive() || !list.IsExpanded) continue;
            input.UseBackKey();
            list.Hide();
            return;
        }
    }

    internal void ListOpened(Dropdown list)
    {
        _openLists.Remove(list);
        _openLists.Add(list);
    }

    internal void ListClosed(Dropdown list) => _openLists.Remove(list);

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
        canvas.ApplyRootGeometry();
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    private readonly List<RectTransform> _sizeWatched = new();

    /// <summary>The rectangles with a size listener, which the layout pass measures; in the order they got one.</summary>
    internal List<RectTransform> SizeWatched => _sizeWatched;

    internal void WatchSize(RectTransform rect)
    {
        if (!_sizeWatched.Contains(rect)) _sizeWatched.Add(rect);
    }

    internal void UnwatchSize(RectTransform rect) => _sizeWatched.Remove(rect);

    internal void SetFocus(InputField? field)
    {
        if (_focused == field) return;
        var old = _focused;
        _focused = field;
        if (old.IsAlive() && old!.IsFocused) old.DeactivateInputField();
    }

    internal void ClearFocus(InputField field)
    {
        if (_focused == field) _focused = null;
    }

    /// <summary>Runs the layout pass now (it also runs every frame in the UI-layout phase).</summary>
    public void RunLayout()
    {
        // Setting root geometry runs no game code, so the list needs no copy here; layout below can (size listeners).
        for (var i = 0; i < _canvases.Count; i++)
        {
            if (_canvases[i].IsAlive()) _canvases[i].ApplyRootGeometry();
        }
        // Size listeners run game code that may add or remove canvases: the pass walks a copy, kept for reuse
        // (a pass started from inside a listener takes its own).
        var copy = _layoutDepth++ == 0 ? _layoutCanvases : new List<Canvas>(_canvases.Count);
        try
        {
            copy.Clear();
            copy.AddRange(_canvases);
            foreach (var c in copy)
            {
                if (!c.IsAlive() || !c.IsRootCanvas || !c.GameObject.ActiveInHierarchy) continue;
                // Nothing a layout reads changed since this canvas's last pass: it is laid out already.
                var size = c.CanvasSize;
                if (c.LaidOutAt == _runtime.LayoutVersion && c.LaidOutSize == size) continue;
                c.LaidOutAt = LayoutPass.RunAndStamp(c.RectTransform);
                c.LaidOutSize = size;
            }
        }
        finally
        {
            copy.Clear();
            _layoutDepth--;
        }
    }

    /// <summary>The topmost raycast target under a window point (pixels, origin bottom-left); invalid when none.</summary>
    public RaycastResult Raycast(Vector2 screenPoint)
    {
        _topHit.Clear();
        RaycastAll(screenPoint, _topHit, firstOnly: true);
        return _topHit.Count > 0 ? _topHit[0] : default;
    }

    /// <summary>Every raycast target under the point, topmost first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results, bool firstOnly = false)
    {
        RectTransform.BeginReadOnlyPass(_runtime);
        try
        {
            RaycastEntries(screenPoint, results, firstOnly);
        }
        finally
        {
            RectTransform.EndReadOnlyPass(_runtime);
        }
    }

    private void RaycastEntries(Vector2 screenPoint, List<RaycastResult> results, bool firstOnly)
    {
        BuildEntries();
        var depth = 0;
        for (var li = _layers.Count - 1; li >= 0; li--)
        {
            var layer = _layers[li];
            if (layer.Root.RenderMode != CanvasRenderMode.ScreenSpaceOverlay) continue;
            var p = layer.Root.ScreenToCanvas(screenPoint);
            for (var i = layer.Entries.Count - 1; i >= 0; i--)
            {
                var e = layer.Entries[i];
                if (!e.Raycastable || !e.Graphic.IsAlive()) continue;
                if (e.Clip is { } clip && !(p.X >= clip.XMin && p.X <= clip.XMax && p.Y >= clip.YMin && p.Y <= clip.YMax)) continue;
                if (!Matrix3x2.Invert(e.ToCanvas, out var inv)) continue;
                if (!e.Graphic.HitsLocalPoint(Vector2.Transform(p, inv))) continue;
                results.Add(new RaycastResult(e.Graphic.GameObject, e.Graphic, layer.Root, screenPoint, depth++));
                if (firstOnly) return;
            }
        }
    }

    /// <summary>Whether a window point is over a raycast target of any canvas.</summary>
    public bool IsPointerOverUi(Vector2 screenPoint) => Raycast(screenPoint).IsValid;

    /// <summary>Fills <paramref name="list"/> with this frame's drawing, bottom first.</summary>
    public void BuildDrawList(UiDrawList list)
    {
        RectTransform.BeginReadOnlyPass(_runtime);
        try
        {
            FillDrawList(list);
        }
        finally
        {
            RectTransform.EndReadOnlyPass(_runtime);
        }
    }

    private void FillDrawList(UiDrawList list)
    {
        list.Clear();
        BuildEntries();
        foreach (var layer in _layers)
        {
            var root = layer.Root;
            var scale = root.ScaleFactor;
            var offset = root.ScreenOffset;
            var world = root.RenderMode == CanvasRenderMode.WorldSpace;
            var projector = world ? Projector : null;
            if (world && projector is null) continue;
            // Screen canvases map by one scale and offset; only world canvases pay for the projection per point.
            Vector2? ToScreen(Vector2 p)
            {
                if (!world) return p * scale + offset;
                var sp = projector!(root.Transform.TransformPoint(new Vector3(p, 0f)));
                return sp.Z <= 0f ? null : new Vector2(sp.X, sp.Y);
            }
            foreach (var e in layer.Entries)
            {
                if (!e.Drawn || !e.Graphic.IsAlive() || e.Alpha <= 0f) continue;
                // Invisible hit areas are common (scroll views, blockers): nothing to draw.
                if (e.Graphic is not Label && e.Graphic.Color.A <= 0f) continue;
                Rect? clip = null;
                if (e.Clip is { } c && !world)
                {
                    // Wholly outside its mask a graphic draws nothing: a long scroll view pays only for the rows in view.
                    if (!Bounds(LocalExtent(e.Graphic), e.ToCanvas).Overlaps(c)) continue;
                    clip = new Rect(c.X * scale + offset.X, c.Y * scale + offset.Y, c.Width * scale, c.Height * scale);
                }
                if (e.Graphic is Label label)
                {
                    var start = list.Glyphs.Count;
                    var glyphs = label.GlyphsLocal;
                    for (var gi = 0; gi < glyphs.Count; gi++)
                    {
                        var g = glyphs[gi];
                        var o = ToScreen(Vector2.Transform(g.Origin, e.ToCanvas));
                        var ox = ToScreen(Vector2.Transform(g.Origin + g.AxisX, e.ToCanvas));
                        var oy = ToScreen(Vector2.Transform(g.Origin + g.AxisY, e.ToCanvas));
                        if (o is null || ox is null || oy is null) continue;
                        var col = g.Color with { A = g.Color.A * e.Alpha };
                        list.Glyphs.Add(g with { Origin = o.Value, AxisX = ox.Value - o.Value, AxisY = oy.Value - o.Value, Color = col });
                    }
                    if (list.Glyphs.Count > start) list.Commands.Add(new UiDrawCommand(UiDrawKind.Glyphs, null, start, list.Glyphs.Count - start, clip, label));
                    continue;
                }
                _mesh.Clear();
                try
                {
                    e.Graphic.OnPopulateMesh(_mesh);
                }
                catch (Exception ex)
                {
                    _runtime.Failures.Report(e.Graphic, "drawing", ex);
                    continue;
                }
                var vstart = list.Vertices.Count;
                var ok = true;
                foreach (var v in _mesh.Vertices)
                {
                    var s = ToScreen(Vector2.Transform(v.Position, e.ToCanvas));
                    if (s is null) { ok = false; break; }
                    list.Vertices.Add(v with { Position = s.Value, Color = v.Color with { A = v.Color.A * e.Alpha } });
                }
                if (!ok)
                {
                    list.Vertices.RemoveRange(vstart, list.Vertices.Count - vstart);
                    continue;
                }
                if (list.Vertices.Count > vstart)
                {
                    list.Commands.Add(new UiDrawCommand(UiDrawKind.Triangles, e.Graphic.MainTexture, vstart, list.Vertices.Count - vstart, clip, e.Graphic));
                }
            }
        }
    }

    private void BuildEntries()
    {
        // Rebuilt on every query: objects move and switch within a frame, and UI trees are small.
        // Neither the walk nor root geometry runs game code, so the canvas list needs no copy.
        foreach (var used in _layers) used.Entries.Clear();
        _layers.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsAlive() || !c.IsRootCanvas) continue;
            c.ApplyRootGeometry();
            if (!c.IsActiveAndEnabled || !c.GameObject.ActiveInHierarchy) continue;
            Walk(AddLayer(c, c.SortingOrder, c.CreationIndex), c.Transform, Matrix3x2.Identity, 1f, null, true);
        }
        _layers.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Creation.CompareTo(b.Creation));
    }

    private Layer AddLayer(Canvas root, int order, int creation)
    {
        Layer layer;
        if (_layers.Count < _layerPool.Count)
        {
            layer = _layerPool[_layers.Count];
        }
        else
        {
            layer = new Layer();
            _layerPool.Add(layer);
        }
        layer.Root = root;
        layer.Order = order;
        layer.Creation = creation;
        _layers.Add(layer);
        return layer;
    }

    private void Walk(Layer layer, Transform t, Matrix3x2 parentToCanvas, float alpha, Rect? clip, bool raycasts)
    {
        var go = t.GameObject;
        if (!go.IsAlive() || !go.ActiveSelf) return;
        var rt = go.GetComponent<RectTransform>();
        var isRoot = t == layer.Root.Transform;
        var m = isRoot || rt is null ? parentToCanvas : rt.LocalToParent * parentToCanvas;

        if (!isRoot && go.GetComponent<Canvas>() is { } nested)
        {
            if (!nested.Enabled) return;
            if (nested.OverrideSorting)
            {
                layer = AddLayer(layer.Root, nested.SortingOrder, nested.CreationIndex);
                // A canvas sorted on its own (a pop-up list) is not cut by the masks it happens to sit under.
                clip = null;
            }
        }
        if (go.GetComponent<GraphicRaycaster>() is { Enabled: false }) raycasts = false;
        if (go.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } group)
        {
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
            if (!group.BlocksRaycasts) raycasts = false;
        }
        var mask = go.GetComponent<RectMask>();
        var hasMask = mask is { IsActiveAndEnabled: true } && rt is not null;
        var graphic = go.GetComponent<Graphic>();
        if (graphic is { IsActiveAndEnabled: true })
        {
            var drawn = !hasMask || mask!.ShowMaskGraphic;
            layer.Entries.Add(new Entry(graphic, m, alpha, clip, raycasts && graphic.RaycastTarget, drawn));
        }
        if (hasMask) clip = Intersect(clip, Bounds(rt!.Rect, m));
        var children = t.ChildList;
        for (var i = 0; i < children.Count; i++) Walk(layer, children[i], m, alpha, clip, raycasts);
    }

    // What a graphic can cover in its local space: its rectangle, and for a label the glyphs that run past it.
    private static Rect LocalExtent(Graphic graphic)
    {
        var rect = graphic.RectTransform.Rect;
        if (graphic is not Label label) return rect;
        var glyphs = label.Layout.Extent;
        if (glyphs.Width <= 0f) return rect;
        return Rect.MinMax(MathF.Min(rect.XMin, glyphs.XMin), MathF.Min(rect.YMin, glyphs.YMin), MathF.Max(rect.XMax, glyphs.XMax), MathF.Max(rect.YMax, glyphs.YMax));
    }

    /// <summary>The axis-aligned bounds of <paramref name="r"/> carried by <paramref name="m"/>.</summary>
    internal static Rect Bounds(Rect r, Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        var c = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    private static Rect Intersect(Rect? a, Rect b)
    {
        if (a is not { } r) return b;
        var xMin = MathF.Max(r.XMin, b.XMin);
        var yMin = MathF.Max(r.YMin, b.YMin);
        var xMax = MathF.Max(xMin, MathF.Min(r.XMax, b.XMax));
        var yMax = MathF.Max(yMin, MathF.Min(r.YMax, b.YMax));
        return Rect.MinMax(xMin, yMin, xMax, yMax);
    }

    private sealed class Layer
    {
        public Canvas Root = null!;
        public int Order;
        public int Creation;
        public readonly List<Entry> Entries = new();
    }

    private readonly record struct Entry(Graphic Graphic, Matrix3x2 ToCanvas, float Alpha, Rect? Clip, bool Raycastable, bool Drawn);
}
