namespace Engine.Ui;

/// <summary>Receives OnPointerEnter on the main thread, in the pointer-events phase, when the pointer moves onto the object.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
