namespace Engine.Ui;

/// <summary>Receives OnInitializePotentialDrag on the main thread, in the pointer-events phase, when a pointer goes down on the object that may start a drag.</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
