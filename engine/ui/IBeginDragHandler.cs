namespace Engine.Ui;

/// <summary>Receives OnBeginDrag on the main thread, in the pointer-events phase, when a pointer held on the object has moved past the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
