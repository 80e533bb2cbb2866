namespace Engine.Ui;

/// <summary>Receives OnPointerExit on the main thread, in the pointer-events phase, when the pointer leaves the object.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
