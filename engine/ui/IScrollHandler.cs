namespace Engine.Ui;

/// <summary>Receives OnScroll on the main thread, in the pointer-events phase, when the wheel turns over the object.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
