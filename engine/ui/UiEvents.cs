using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// Sends pointer events to handler components. Handlers of inactive objects or disabled components are
/// skipped; an exception in one handler is logged and the others still run.
/// </summary>
public static class UiEvents
{
    /// <summary>Calls <paramref name="call"/> on every active handler of type <typeparamref name="T"/> on <paramref name="target"/>; true when there was one.</summary>
    public static bool Execute<T>(GameObject? target, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (!target.IsAlive() || !target!.ActiveInHierarchy) return false;
        var handlers = new List<T>();
        target.GetComponents(handlers);
        var any = false;
        foreach (var h in handlers)
        {
            if (h is Behaviour b && !b.IsActiveAndEnabled) continue;
            any = true;
            try
            {
                call(h, data);
            }
            catch (Exception ex)
            {
                target.Runtime.Failures.Report(h, typeof(T).Name, ex);
            }
        }
        return any;
    }

    /// <summary>The nearest object from <paramref name="start"/> up the parents that handles <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? start) where T : class
    {
        for (var t = start.IsAlive() ? start!.Transform : null; t is not null; t = t.Parent)
        {
            if (HasHandler<T>(t.GameObject)) return t.GameObject;
        }
        return null;
    }

    /// <summary>Sends the event to the nearest handling object up from <paramref name="start"/> (bubbling); returns that object.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? start, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        var target = GetEventHandler<T>(start);
        if (target is not null) Execute(target, data, call);
        return target;
    }

    /// <summary>Whether the object has an active handler of type <typeparamref name="T"/>.</summary>
    public static bool HasHandler<T>(GameObject go) where T : class
    {
        if (!go.IsAlive() || !go.ActiveInHierarchy) return false;
        foreach (var c in go.GetComponents<T>())
        {
            if (c is not Behaviour b || b.IsActiveAndEnabled) return true;
        }
        return false;
    }

    public static readonly Action<IPointerDownHandler, PointerEventData> PointerDown = (h, d) => h.OnPointerDown(d);
    public static readonly Action<IPointerUpHandler, PointerEventData> PointerUp = (h, d) => h.OnPointerUp(d);
    public static readonly Action<IPointerClickHandler, PointerEventData> PointerClick = (h, d) => h.OnPointerClick(d);
    public static readonly Action<IPointerEnterHandler, PointerEventData> PointerEnter = (h, d) => h.OnPointerEnter(d);
    public static readonly Action<IPointerExitHandler, PointerEventData> PointerExit = (h, d) => h.OnPointerExit(d);
    public static readonly Action<IInitializePotentialDragHandler, PointerEventData> InitializePotentialDrag = (h, d) => h.OnInitializePotentialDrag(d);
    public static readonly Action<IBeginDragHandler, PointerEventData> BeginDrag = (h, d) => h.OnBeginDrag(d);
    public static readonly Action<IDragHandler, PointerEventData> Drag = (h, d) => h.OnDrag(d);
    public static readonly Action<IEndDragHandler, PointerEventData> EndDrag = (h, d) => h.OnEndDrag(d);
    public static readonly Action<IScrollHandler, PointerEventData> Scroll = (h, d) => h.OnScroll(d);
}
