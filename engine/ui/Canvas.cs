using System.Numerics;
using Engine.Core;

namespace Engine.Ui;

/// <summary>How a canvas is placed.</summary>
public enum CanvasRenderMode
{
    /// <summary>Over the whole window, above the 3D world.</summary>
    ScreenSpaceOverlay,

    /// <summary>A flat rectangle in the scene (bars over avatars), drawn through the world projection.</summary>
    WorldSpace,
}

/// <summary>
/// A surface that draws the UI objects below it. A root screen canvas keeps the reference resolution's shape
/// (1080 x 1920 by default) on any window: it is scaled to fit and centred, and the rest of the window is left
/// to the bars (<see cref="KeepReferenceAspect"/>; off, it covers the window matched on width or height).
/// A canvas under another canvas draws inside its parent's order unless <see cref="OverrideSorting"/> is set;
/// switching it off (<see cref="Behaviour.Enabled"/>) hides its objects without deactivating them, so their
/// scripts keep running.
/// </summary>
public sealed class Canvas : Behaviour
{
    private static int _creationCounter;

    public CanvasRenderMode RenderMode { get; set { if (field != value) { field = value; if (GameObject is { } go) go.Runtime.LayoutVersion++; } } } = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>Root canvases draw in ascending order (later ones on top); ties keep creation order.</summary>
    public int SortingOrder { get; set; }

    /// <summary>A nested canvas with this set sorts among the root canvases by its own order.</summary>
    public bool OverrideSorting { get; set; }

    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    /// <summary>
    /// On (the default), a root screen canvas is exactly the reference resolution, fitted inside the window and
    /// centred (bars above and below a tall window, at the sides of a wide one), so screens laid out on the
    /// reference geometry keep it. Off, it covers the whole window and <see cref="MatchWidthOrHeight"/> scales it.
    /// </summary>
    public bool KeepReferenceAspect { get; set; } = true;

    /// <summary>Without <see cref="KeepReferenceAspect"/>: 0 matches the reference width, 1 the reference height, values between blend logarithmically.</summary>
    public float MatchWidthOrHeight { get; set; }

    internal int CreationIndex { get; } = Interlocked.Increment(ref _creationCounter);

    public RectTransform RectTransform => UiObject.RectOf(GameObject);

    /// <summary>A canvas with no canvas above it.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Canvas>() is not null) return false;
            }
            return true;
        }
    }

    /// <summary>Window pixels per canvas unit; 1 for world-space canvases.</summary>
    public float ScaleFactor
    {
        get
        {
            if (RenderMode == CanvasRenderMode.WorldSpace) return 1f;
            var screen = UiSystem.Current.ScreenSize;
            var refRes = ReferenceResolution;
            if (refRes.X <= 0f || refRes.Y <= 0f || screen.X <= 0f || screen.Y <= 0f) return 1f;
            if (KeepReferenceAspect) return MathF.Min(screen.X / refRes.X, screen.Y / refRes.Y);
            var lw = MathF.Log2(screen.X / refRes.X);
            var lh = MathF.Log2(screen.Y / refRes.Y);
            var m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            return MathF.Pow(2f, lw + (lh - lw) * m);
        }
    }

    /// <summary>The canvas's size in canvas units (the window size over the scale factor for screen canvases).</summary>
    public Vector2 CanvasSize
    {
        get
        {
            if (RenderMode == CanvasRenderMode.WorldSpace) return RectTransform.SizeDelta;
            if (KeepReferenceAspect && ReferenceResolution.X > 0f && ReferenceResolution.Y > 0f) return ReferenceResolution;
            return UiSystem.Current.ScreenSize / ScaleFactor;
        }
    }

    /// <summary>The bottom-left corner of a screen canvas in window pixels (the width of the bars); zero for world-space canvases.</summary>
    public Vector2 ScreenOffset
    {
        get
        {
            if (RenderMode == CanvasRenderMode.WorldSpace) return Vector2.Zero;
            var screen = UiSystem.Current.ScreenSize;
            return Vector2.Max(Vector2.Zero, (screen - CanvasSize * ScaleFactor) / 2f);
        }
    }

    /// <summary>The window pixels a screen canvas covers (origin bottom-left); the bars are the rest of the window.</summary>
    public Rect ScreenRect
    {
        get
        {
            var size = CanvasSize * ScaleFactor;
            var offset = ScreenOffset;
            return new Rect(offset.X, offset.Y, size.X, size.Y);
        }
    }

    /// <summary>A point in this root canvas's space to window pixels (origin bottom-left); null when not visible.</summary>
    public Vector2? CanvasToScreen(Vector2 canvasPoint)
    {
        if (RenderMode == CanvasRenderMode.ScreenSpaceOverlay) return canvasPoint * ScaleFactor + ScreenOffset;
        var project = UiSystem.Current.Projector;
        if (project is null) return null;
        var world = Transform.TransformPoint(new Vector3(canvasPoint, 0f));
        var s = project(world);
        return s.Z <= 0f ? null : new Vector2(s.X, s.Y);
    }

    /// <summary>Window pixels (origin bottom-left) to this root canvas's space; screen canvases only.</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint) => (screenPoint - ScreenOffset) / ScaleFactor;

    internal override void OnAttached()
    {
        base.OnAttached();
        UiObject.RectOf(GameObject);
        UiSystem.Current.Register(this);
    }

    internal override void OnRemoved()
    {
        base.OnRemoved();
        UiSystem.Current.Unregister(this);
    }

    /// <summary>Applies the root screen canvas's fixed geometry: the window's size from its bottom-left corner.</summary>
    /// <summary>The runtime's layout version when the layout pass last laid this canvas out; -1 before.</summary>
    internal int LaidOutAt { get; set; } = -1;

    /// <summary>The canvas size at that pass.</summary>
    internal Vector2 LaidOutSize { get; set; }

    internal void ApplyRootGeometry()
    {
        var rt = RectTransform;
        if (RenderMode == CanvasRenderMode.ScreenSpaceOverlay && IsRootCanvas)
        {
            rt.RootCanvasOverride = this;
        }
        else
        {
            rt.RootCanvasOverride = null;
        }
    }
}
