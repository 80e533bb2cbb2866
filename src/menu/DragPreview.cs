using System.Numerics;
using Engine.Core;
using Engine.Ui;

namespace Game.Menu;

/// <summary>
/// The avatar's area: a drag that starts more sideways than up or down turns the avatar; any other drag is handed
/// whole (begin, moves, end) to the tab's scroll view. The choice made at the start holds to the end.
/// </summary>
public sealed class DragPreview : UiBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public ScrollRect? parentScrollRect;
    public bool routeToParent;
    public Vector2 m_StartingPosition;
    public Rotator? rotator;

    public void OnBeginDrag(PointerEventData eventData)
    {
        var move = eventData.Position - eventData.PressPosition;
        if (move == Vector2.Zero) move = eventData.Delta;
        routeToParent = MathF.Abs(move.X) <= MathF.Abs(move.Y);
        if (routeToParent)
        {
            if (parentScrollRect is not null)
            {
                parentScrollRect.OnInitializePotentialDrag(eventData);
                parentScrollRect.OnBeginDrag(eventData);
            }
            return;
        }
        m_StartingPosition = eventData.PressPosition;
        rotator?.BeginDrag();
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (routeToParent) parentScrollRect?.OnDrag(eventData);
        else rotator?.DragRotation(m_StartingPosition.X, eventData.Position.X);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (routeToParent) parentScrollRect?.OnEndDrag(eventData);
        else rotator?.EndDrag(m_StartingPosition.X, eventData.Position.X);
    }
}
