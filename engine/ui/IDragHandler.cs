namespace Engine.Ui;

/// <summary>Receives OnDrag on the main thread, in the pointer-events phase, when every frame a dragged pointer moves.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
