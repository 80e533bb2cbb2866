namespace Engine.Ui;

/// <summary>Receives OnPointerUp on the main thread, in the pointer-events phase, when the pointer that went down on the object lifts, wherever it is then.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
