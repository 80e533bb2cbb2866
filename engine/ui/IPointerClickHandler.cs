namespace Engine.Ui;

/// <summary>Receives OnPointerClick on the main thread, in the pointer-events phase, when a pointer goes down and up on the object without a drag between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
