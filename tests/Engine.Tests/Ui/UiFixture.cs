using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Tests.Support;
using Engine.Ui;

namespace Engine.Tests.Ui;

/// <summary>Builds UI in canvas units (the test window is 1080 x 1920, so one unit is one pixel) and drives the finger.</summary>
internal static class UiFixture
{
    public static Canvas Canvas(int order = 0) => UiFactory.Canvas($"Canvas{order}", order);

    /// <summary>A rectangle at (x, y) from the parent's bottom-left with size (w, h).</summary>
    public static RectTransform Box(Transform parent, string name, float x, float y, float w, float h)
    {
        var rt = UiObject.Create(name, parent).Rect();
        rt.Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return rt;
    }

    /// <summary>A box with a raycast-target image and a <see cref="TapLog"/>, or an <see cref="EventLog"/> when it takes drags.</summary>
    public static Behaviour Target(Transform parent, string name, float x, float y, float w, float h, bool drags = false)
    {
        var rt = Box(parent, name, x, y, w, h);
        rt.GameObject.AddComponent<Image>();
        return drags ? rt.GameObject.AddComponent<EventLog>() : rt.GameObject.AddComponent<TapLog>();
    }

    public static ScriptedInput Finger(EngineRuntime runtime) => runtime.Module<InputModule>().Script;

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in <paramref name="steps"/> frames, releases.</summary>
    public static void Swipe(HeadlessHost host, Vector2 from, Vector2 to, int steps = 5)
    {
        var f = Finger(host.Runtime);
        f.Press(from);
        host.RunFrame();
        for (var i = 1; i <= steps; i++)
        {
            f.MoveTo(Vector2.Lerp(from, to, i / (float)steps));
            host.RunFrame();
        }
        f.Release();
        host.RunFrame();
    }

    public static void Tap(HeadlessHost host, Vector2 at)
    {
        var f = Finger(host.Runtime);
        f.Press(at);
        host.RunFrame();
        f.Release();
        host.RunFrame();
    }
}

/// <summary>Writes "name.Down", "name.Up" and "name.Click" to <see cref="Trace"/>.</summary>
internal sealed class TapLog : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public void OnPointerDown(PointerEventData e) => Trace.Add($"{GameObject.Name}.Down");

    public void OnPointerUp(PointerEventData e) => Trace.Add($"{GameObject.Name}.Up");

    public void OnPointerClick(PointerEventData e) => Trace.Add($"{GameObject.Name}.Click");
}

/// <summary>Writes "name.Event" to <see cref="Trace"/> for every pointer event it gets.</summary>
internal sealed class EventLog : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<Vector2> DragDeltas { get; } = new();

    public void OnPointerDown(PointerEventData e) => Trace.Add($"{GameObject.Name}.Down");

    public void OnPointerUp(PointerEventData e) => Trace.Add($"{GameObject.Name}.Up");

    public void OnPointerClick(PointerEventData e) => Trace.Add($"{GameObject.Name}.Click");

    public void OnInitializePotentialDrag(PointerEventData e) => Trace.Add($"{GameObject.Name}.PotentialDrag");

    public void OnBeginDrag(PointerEventData e) => Trace.Add($"{GameObject.Name}.BeginDrag");

    public void OnDrag(PointerEventData e)
    {
        DragDeltas.Add(e.Delta);
        Trace.Add($"{GameObject.Name}.Drag");
    }

    public void OnEndDrag(PointerEventData e) => Trace.Add($"{GameObject.Name}.EndDrag");
}
