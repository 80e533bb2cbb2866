using Engine.Core;
using Game.Common.Audio;

namespace Game.Menu;

/// <summary>The profile tab's avatar with one worn-item card per item type around it.</summary>
public sealed class CharacterPreviewPanel : Behaviour
{
    public List<EquipItemSlot> slots = new();
    public List<CardItem> createdSlots = new();
    public CameraZoomOnCharacter? cameraZoom;

    /// <summary>Each card takes the first worn item of its type; a type with none shows an empty slot.</summary>
    public void UpdateEquippedItems(List<Dravodstruct.Item> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        if (createdSlots.Count == 0) CollectCards();
        for (var i = 0; i < createdSlots.Count; i++)
        {
            var card = createdSlots[i];
            var item = items.Find(it => it.Type == card.type);
            if (item is null) card.ShowEmptyItemSlot();
            else card.InitializeItemEquip(item);
            if (i < slots.Count) slots[i].cardID = item?.LocalID ?? -1;
        }
    }

    /// <summary>The zoom-out button: the camera glides back to the whole avatar.</summary>
    public void ZoomOutCharacter()
    {
        AudioManager.instance?.PlaySound2D(MenuNotificator.ClickSound, 1f);
        cameraZoom?.ResetCameraPosition();
    }

    public void SlotsInitialization()
    {
        foreach (var slot in slots) slot.CardInSlotInitialization();
    }

    private void CollectCards()
    {
        foreach (var slot in slots)
        {
            if (slot.card is { } card) createdSlots.Add(card);
        }
    }
}
