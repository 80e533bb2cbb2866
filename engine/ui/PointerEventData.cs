using System.Numerics;
using Engine.Core;

namespace Engine.Ui;

/// <summary>What a pointer event handler is told. Positions and deltas are window pixels, origin bottom-left.</summary>
public sealed class PointerEventData
{
    /// <summary>The finger: 0 is the pointer (the mouse).</summary>
    public int PointerId { get; set; }

    public Vector2 Position { get; set; }

    /// <summary>Movement since the previous pointer event of this pointer.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>The finger's velocity over the last tenth of a second, pixels per second: a release reads a flick from it.</summary>
    public Vector2 Velocity { get; set; }

    public Vector2 PressPosition { get; set; }

    public Vector2 ScrollDelta { get; set; }

    /// <summary>The object under the pointer now.</summary>
    public RaycastResult PointerCurrentRaycast { get; set; }

    public RaycastResult PointerPressRaycast { get; set; }

    /// <summary>The object that received the down event (or the click handler under it); null after a drag began elsewhere.</summary>
    public GameObject? PointerPress { get; set; }

    /// <summary>The object hit when the pointer went down, whatever handled it.</summary>
    public GameObject? RawPointerPress { get; set; }

    /// <summary>The object that handles the drag of this pointer.</summary>
    public GameObject? PointerDrag { get; set; }

    public GameObject? PointerEnter { get; set; }

    public bool Dragging { get; set; }

    /// <summary>False once the pointer dragged: the release then is no click.</summary>
    public bool EligibleForClick { get; set; }

    public int ClickCount { get; set; }

    public float ClickTime { get; set; }

    /// <summary>Off starts the drag at the first movement; handlers may switch it off in the potential-drag event.</summary>
    public bool UseDragThreshold { get; set; } = true;

    public bool Used { get; private set; }

    public bool IsPointerMoving => Delta.LengthSquared() > 0f;

    internal void Reset() => Used = false;
}

/// <summary>A graphic under a screen point.</summary>
public readonly record struct RaycastResult(GameObject? GameObject, Graphic? Graphic, Canvas? Canvas, Vector2 ScreenPosition, int Depth)
{
    public bool IsValid => GameObject.IsAlive();
}
