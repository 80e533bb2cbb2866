/*
 * Binds a recycled list row to one item of the shown planet. ScrollCellIndex looks the item up by
 * index, keeps it and fills the picture and name; PushPanel later opens the information window for
 * whichever item was bound last.
 */
using Engine.Core;
using Engine.Ui;
using Game.Common.Audio;

namespace Game.Menu;

/// <summary>A row of the planets browser's item list: one item found on the shown planet, opened for information only.</summary>
public sealed class ItemOnPlanetPanel : Behaviour, IRecyclingCell
{
    public Image? cardSprite;
    public Dravodstruct.Item? item;
    public LocalizedLabel? nameText;

    public void ScrollCellIndex(int idx)
    {
        var items = MenuNotificator.Instance?.planetsPanel?.ShownPlanet?.items;
        // An index outside the list, or no shown planet, leaves the item null, and PushPanel then
        // does nothing.
        item = items is not null && idx >= 0 && idx < items.Count ? items[idx] : null;
        if (item is null) return;
        if (cardSprite is not null) cardSprite.Sprite = item.SpriteImage;
        if (nameText is not null) nameText.Term = "Item/Name/" + item.GlobalID.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void PushPanel()
    {
        if (item is null) return;
        AudioManager.instance?.PlaySound2D(MenuNotificator.ShowWindowSound, 1f);
        MenuNotificator.Instance?.OpenItemInfoWindow(item, equipped: true, MenuNotificator.CardWindowType.onlyInformation);
    }
}
