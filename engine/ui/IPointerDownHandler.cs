namespace Engine.Ui;

/// <summary>Receives OnPointerDown on the main thread, in the pointer-events phase, when a pointer goes down on the object (or a child without its own handler).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
