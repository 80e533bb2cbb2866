using Engine.Core;
using Engine.Ui;

namespace Game.Menu;

/// <summary>
/// A tab's own scroll view. At the start of each drag it decides once whether the drag is its own or goes to the
/// strip: to the strip when this view cannot scroll the way the finger mostly moves; equal magnitudes stay here.
/// </summary>
public sealed class ScrollRectNested : ScrollRect
{
    public MainMenuScrollRectAgregator? scrollRectAgregator;
    public int panelIndex;
    public bool routeToParent;

    protected override void Start()
    {
        base.Start();
        var panel = GetComponent<MainMenuPanelBase>();
        if (panel is not null && MainMenu.Instance is { } menu) panelIndex = menu.menuPanelList.IndexOf(panel);
        scrollRectAgregator ??= Transform.Parent?.GameObject.GetComponent<MainMenuScrollRectAgregator>();
    }

    /// <summary>Whether a drag that starts with (dx, dy) belongs to the strip rather than to this view.</summary>
    public static bool RoutesToParent(bool horizontal, bool vertical, float dx, float dy)
    {
        var ax = MathF.Abs(dx);
        var ay = MathF.Abs(dy);
        return (!horizontal && ax > ay) || (!vertical && ax < ay);
    }

    public override void OnInitializePotentialDrag(PointerEventData eventData)
    {
        scrollRectAgregator?.ProcessInitializePotentialDragRouteToParent(eventData);
        base.OnInitializePotentialDrag(eventData);
    }

    public override void OnBeginDrag(PointerEventData eventData)
    {
        routeToParent = RoutesToParent(Horizontal, Vertical, eventData.Delta.X, eventData.Delta.Y);
        if (routeToParent) scrollRectAgregator?.ProcessBeginDragRouteToParent(eventData);
        else base.OnBeginDrag(eventData);
        scrollRectAgregator?.ProcessBeginDragUtilities(panelIndex);
    }

    public override void OnDrag(PointerEventData eventData)
    {
        if (routeToParent) scrollRectAgregator?.ProcessDragRouteToParent(eventData);
        else base.OnDrag(eventData);
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        if (routeToParent) scrollRectAgregator?.ProcessEndDragRouteToParent(eventData);
        else base.OnEndDrag(eventData);
        scrollRectAgregator?.ProcessEndDragUtilities(panelIndex);
        routeToParent = false;
    }
}
