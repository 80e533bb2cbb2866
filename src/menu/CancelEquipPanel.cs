using Engine.Core;
using Engine.Ui;

namespace Game.Menu;

/// <summary>The background behind the card being placed: a press on it cancels slot choosing.</summary>
public sealed class CancelEquipPanel : Behaviour, IPointerDownHandler
{
    public EquipedCardsPanel? equipedCardsPanel;

    public void OnPointerDown(PointerEventData eventData)
    {
        equipedCardsPanel?.PressCancellBG();
        Log.Debug(LogCategory.Menu, "asdasd");
    }
}
