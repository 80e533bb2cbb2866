using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Engine.Ui;

/// <summary>
/// Turns the finger into pointer events: down, potential drag, begin drag, drag, end drag, up and click,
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

    public PointerEventData? Data { get; private set; }

    public void Process(InputModule input)
    {
        _ui.ScreenSize = input.ScreenSize;
        var touch = input.TouchCount > 0 ? input.GetTouch(0) : (Touch?)null;
        var pos = touch?.Position ?? input.PointerPosition;

        var hit = _ui.Raycast(pos);
        UpdateHover(hit.GameObject, pos);

        if (touch is { } t)
        {
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    Press(pos, hit);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    Move(pos, hit);
                    break;
                default:
                    Move(pos, hit);
                    Release(pos, hit);
                    break;
            }
        }
        if (input.ScrollDelta != 0f)
        {
            var data = new PointerEventData { Position = pos, ScrollDelta = new Vector2(0f, input.ScrollDelta), PointerCurrentRaycast = hit };
            UiEvents.ExecuteHierarchy(hit.GameObject, data, UiEvents.Scroll);
        }
    }

    private void Press(Vector2 pos, RaycastResult hit)
    {
        if (Data is not null) Release(pos, hit);
        var data = new PointerEventData
        {
            Position = pos,
            PressPosition = pos,
            PointerCurrentRaycast = hit,
            PointerPressRaycast = hit,
            EligibleForClick = true,
        };
        Data = data;
        var go = hit.GameObject;
        var focused = _ui.FocusedInputField;
        if (focused is not null && (go is null || !go.Transform.IsChildOf(focused.Transform))) focused.DeactivateInputField();

        var pressed = UiEvents.ExecuteHierarchy(go, data, UiEvents.PointerDown) ?? UiEvents.GetEventHandler<IPointerClickHandler>(go);
        data.PointerPress = pressed;
        data.RawPointerPress = go;
        data.PointerDrag = UiEvents.GetEventHandler<IDragHandler>(go);
        if (data.PointerDrag is not null) UiEvents.Execute(data.PointerDrag, data, UiEvents.InitializePotentialDrag);
    }

    private void Move(Vector2 pos, RaycastResult hit)
    {
        var data = Data;
        if (data is null) return;
        data.Reset();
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

    private void Release(Vector2 pos, RaycastResult hit)
    {
        var data = Data;
        if (data is null) return;
        Data = null;
        data.Reset();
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
