namespace Engine.Ui;

/// <summary>Receives OnEndDrag on the main thread, in the pointer-events phase, when a dragged pointer lifts.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
