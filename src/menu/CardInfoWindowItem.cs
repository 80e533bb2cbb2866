/*
 * Refills the item window from one record and turns its button taps into requests.
 * UpdateItemInfoWindow stores the item, then runs the update steps, which read it together with
 * the inherited cardWindowType, canEquip and canSell, so those must be set before the refill. A
 * push method checks its permission again, sends the request with cardPlayerID and closes the
 * window without waiting for a reply.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Game.Backend;
using Game.Common.Catalogues;

namespace Game.Menu;

/// <summary>The item info window: name, description, rarity, type, picture, the health bonuses, and in full control equip and sell.</summary>
public sealed class CardInfoWindowItem : CardInfoWindowBase
{
    public const string EquipSound = "Main.EquipItem";

    public Dravodstruct.Item? item;

    public override void UpdateItemInfoWindow(Dravodstruct.Item item)
    {
        ArgumentNullException.ThrowIfNull(item);
        this.item = item;
        // Turns the wire rarity into the 0-based index that the inherited RarityUpdate uses for
        // both text and colour, so 1 becomes 0; it has to be set before that call.
        cardRarityInt = (int)item.RarityType - 1;
        NameUpdate();
        DescriptionUpdate();
        RarityUpdate();
        TypeUpdate();
        UpgradeCardImage();
        EquipButtonUpdate();
        SellButtonUpdate();
        ProportiesUpdate();
        buttonsSection?.SetActive(!OnlyInformation);
        ContentSizeFitterRestart();
    }

    public override void NameUpdate()
    {
        if (nameText is not null) nameText.Text = Term("Item/Name/" + Id);
    }

    public override void DescriptionUpdate()
    {
        if (descriptionText is not null) descriptionText.Text = Term("Item/Description/" + Id);
    }

    public override void TypeUpdate()
    {
        if (slotText is not null && item is not null) slotText.Text = Term("Main/Card/ItemType/" + item.TypeInt.ToString(CultureInfo.InvariantCulture));
    }

    public override void UpgradeCardImage()
    {
        if (image is not null && item is not null) image.Sprite = item.SpriteImage;
    }

    public override void SellButtonUpdate()
    {
        ActionButtonUpdate(sellButton, canSell);
        if (!OnlyInformation && sellPriceText is not null && item is not null) sellPriceText.Text = item.Price.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// A value of 5 reads "+5 %". With no item the container is null and FillRows only hides the
    /// rows.
    /// </summary>
    public override void ProportiesUpdate() =>
        FillRows((row, p) => Show(row.propertyNewValue, "+" + Number(p.value) + " %"), item?.proportiesContainer);

    public override void PushEquipButton()
    {
        // The button stays tappable in its disabled look, so the refusal happens here, and the
        // window stays open.
        if (!canEquip)
        {
            Refuse("Main/PopUp/CantEquipItem");
            return;
        }
        Play(EquipSound);
        // The look at the new item by its 0-based type, as the item card's own equip plays it.
        if (item is not null) MainMenu.Instance?.avatarItemKeeper?.ShowEquipAnimation(item.TypeInt);
        GrpcDataManager.instance?.RequestEquipItem(cardPlayerID);
        MainMenu.Instance?.profilePanel?.MoveToPanelTop();
        CloseWindow();
    }

    public override void PushSellButton()
    {
        if (!canSell)
        {
            Refuse("Main/PopUp/CantSell");
            return;
        }
        // The button's rectangle is taken before CloseWindow deactivates the window.
        GrpcDataManager.instance?.RequestSellItem(cardPlayerID, PickUpOneResourceManager.ScreenRectOf(sellButton));
        CloseWindow();
    }

    private string Id => (item?.GlobalID ?? cardGlobalID).ToString(CultureInfo.InvariantCulture);
}
