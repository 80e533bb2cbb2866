using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Engine.Ui;

/// <summary>
/// Turns each finger into pointer events: down, potential drag, begin drag, drag, end drag, up and click,
/// each sent to the nearest handling object up from the one hit. Up goes to the object that took the down,
/// wherever the finger lifts (and not at all when it was switched off meanwhile); once a drag begins the
/// release is no click, and a drag handled by another object sends the pressed one its up at once.
/// </summary>
internal sealed class PointerEvents
{
    private readonly UiSystem _ui;
    private List<GameObject> _hovered = new();
    private List<GameObject> _hoverNow = new();

    public PointerEvents(UiSystem ui) => _ui = ui;

    private readonly Dictionary<int, PointerEventData> _pressed = new();

    /// <summary>The pointer's (finger 0's) press in progress, if any.</summary>
    public PointerEventData? Data => _pressed.GetValueOrDefault(0);

    public void Process(InputModule input)
    {
        _ui.ScreenSize = input.ScreenSize;
        var pointer = input.PointerPosition;
        var pointerHit = (RaycastResult?)null;
        // Each finger has its own press, so two controls can be held at once. Indexed: the list is behind an
        // interface, whose enumerator would be boxed every frame.
        for (var i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            var hit = _ui.Raycast(t.Position);
            if (t.FingerId == 0)
            {
                pointer = t.Position;
                pointerHit = hit;
            }
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    Press(t, hit);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    Move(t, hit);
                    break;
                default:
                    Move(t, hit);
                    Release(t, hit);
                    break;
            }
        }
        var over = pointerHit ?? _ui.Raycast(pointer);
        UpdateHover(over.GameObject, pointer);
        if (input.ScrollDelta != 0f)
        {
            var data = new PointerEventData { Position = pointer, ScrollDelta = new Vector2(0f, input.ScrollDelta), PointerCurrentRaycast = over };
            UiEvents.ExecuteHierarchy(over.GameObject, data, UiEvents.Scroll);
        }
    }

    private void Press(Touch t, RaycastResult hit)
    {
        var pos = t.Position;
        if (_pressed.ContainsKey(t.FingerId)) Release(t, hit);
        var data = new PointerEventData
        {
            PointerId = t.FingerId,
            Position = pos,
            PressPosition = pos,
            PointerCurrentRaycast = hit,
            PointerPressRaycast = hit,
            EligibleForClick = true,
        };
        _pressed[t.FingerId] = data;
        var go = hit.GameObject;
        var focused = _ui.FocusedInputField;
        if (focused is not null && (go is null || !go.Transform.IsChildOf(focused.Transform))) focused.DeactivateInputField();

        var pressed = UiEvents.ExecuteHierarchy(go, data, UiEvents.PointerDown) ?? UiEvents.GetEventHandler<IPointerClickHandler>(go);
        data.PointerPress = pressed;
        data.RawPointerPress = go;
        data.PointerDrag = UiEvents.GetEventHandler<IDragHandler>(go);
        if (data.PointerDrag is not null) UiEvents.Execute(data.PointerDrag, data, UiEvents.InitializePotentialDrag);
    }

    private void Move(Touch t, RaycastResult hit)
    {
        if (!_pressed.TryGetValue(t.FingerId, out var data)) return;
        var pos = t.Position;
        data.Reset();
        data.Velocity = t.Velocity;
        data.Delta = pos - data.Position;
        data.Position = pos;
        data.PointerCurrentRaycast = hit;
        if (!data.PointerDrag.IsAlive()) return;
        if (!data.Dragging)
        {
            var moved = (pos - data.PressPosition).Length();
            if (data.UseDragThreshold && moved < _ui.DragThreshold) return;
            if (!data.UseDragThreshold && data.Delta == Vector2.Zero) return;
            UiEvents.Execute(data.PointerDrag, data, UiEvents.BeginDrag);
            data.Dragging = true;
            // A drag is never a tap, even on an object that handles both.
            data.EligibleForClick = false;
            if (data.PointerPress != data.PointerDrag)
            {
                UiEvents.Execute(data.PointerPress, data, UiEvents.PointerUp);
                data.EligibleForClick = false;
                data.PointerPress = null;
                data.RawPointerPress = null;
            }
        }
        else if (data.Delta != Vector2.Zero)
        {
            UiEvents.Execute(data.PointerDrag, data, UiEvents.Drag);
        }
    }

    private void Release(Touch t, RaycastResult hit)
    {
        if (!_pressed.Remove(t.FingerId, out var data)) return;
        var pos = t.Position;
        data.Reset();
        data.Velocity = t.Velocity;
        data.Position = pos;
        data.PointerCurrentRaycast = hit;
        UiEvents.Execute(data.PointerPress, data, UiEvents.PointerUp);
        var clickHandler = UiEvents.GetEventHandler<IPointerClickHandler>(hit.GameObject);
        if (data.EligibleForClick && data.PointerPress is not null && data.PointerPress == clickHandler)
        {
            data.ClickCount++;
            UiEvents.Execute(data.PointerPress, data, UiEvents.PointerClick);
        }
        if (data.Dragging && data.PointerDrag.IsAlive()) UiEvents.Execute(data.PointerDrag, data, UiEvents.EndDrag);
        data.Dragging = false;
    }

    private void UpdateHover(GameObject? over, Vector2 pos)
    {
        // Runs every frame: the two chains swap buffers, and event data is made only when something changes.
        var now = _hoverNow;
        now.Clear();
        for (var t = over.IsAlive() ? over!.Transform : null; t is not null; t = t.Parent) now.Add(t.GameObject);
        PointerEventData? data = null;
        foreach (var old in _hovered)
        {
            if (!now.Contains(old)) UiEvents.Execute(old, data ??= new PointerEventData { Position = pos }, UiEvents.PointerExit);
        }
        foreach (var n in now)
        {
            if (!_hovered.Contains(n)) UiEvents.Execute(n, data ??= new PointerEventData { Position = pos }, UiEvents.PointerEnter);
        }
        _hoverNow = _hovered;
        _hovered = now;
    }
}
