using Engine.Core;
using Engine.Ui;
using Game.Backend;

namespace Game.Menu;

/// <summary>
/// An item card: in the character preview's row of worn items, in the inventory grid, or an empty inventory
/// slot. With <see cref="turnOnZoom"/> a tap zooms the preview onto the item's place on the avatar. In the
/// inventory its buttons are info and equip; worn, only info.
/// </summary>
public sealed class CardItem : CardBase
{
    public int TEST;
    public Dravodenum.ItemType type;
    public Sprite? emptySlotSprite;
    public bool turnOnZoom;
    public Dravodstruct.Item? referenceItemObject;

    /// <summary>Tells every enabled item card (and the preview's worn-item slots) that one was tapped (its <c>cardLocalID</c>, −1 for an empty slot).</summary>
    public static event Action<int>? ItemCardClick
    {
        add => CardClickEvent<CardItem>.Add(value);
        remove => CardClickEvent<CardItem>.Remove(value);
    }

    protected override void OnEnable() => ItemCardClick += ClickCardReaction;

    protected override void OnDisable() => ItemCardClick -= ClickCardReaction;

    public override void InitializeItemEquip(Dravodstruct.Item item)
    {
        ArgumentNullException.ThrowIfNull(item);
        referenceItemObject = item;
        cardGlobalID = item.GlobalID;
        cardLocalID = item.LocalID;
        SetSprite(cardImage, item.SpriteImage);
        clickable = true;
    }

    public override void InitializeItemInInventory(Dravodstruct.Item item)
    {
        InitializeItemEquip(item);
        if (cardImage is not null && !cardImage.Enabled) cardImage.Enabled = true;
        SetSprite(frameImage, SpriteAt(rarityFrameSprites, (int)item.RarityType - 1, "rarity frame"));
        cardState = State.inLibraryOrInventory;
    }

    public override void ShowEmptyItemSlot()
    {
        cardLocalID = -1;
        if (cardImage is not null && cardImage.Enabled) cardImage.Enabled = false;
        SetSprite(frameImage, emptySlotSprite);
        clickable = false;
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        if (turnOnZoom)
        {
            Play("Main.ZoomIn");
            ZoomCharacter();
        }
        else
        {
            Play("Main.ShowBtn");
            MainMenu.Instance?.profilePanel?.cameraZoom?.ResetCameraPosition();
        }
        CardClickEvent<CardItem>.Raise(cardLocalID);
    }

    /// <summary>
    /// Worn: the preview camera moves to the item's place; in the inventory the avatar plays the item's equip
    /// animation. An empty slot keeps no item, so it zooms nowhere.
    /// </summary>
    public void ZoomCharacter()
    {
        if (referenceItemObject is not { } item || cardLocalID == -1) return;
        var index = (int)item.Type - 1;
        if (cardState == State.equiped) MainMenu.Instance?.profilePanel?.cameraZoom?.ChangePosition(index);
        else if (cardState == State.inLibraryOrInventory) MainMenu.Instance?.avatarItemKeeper?.ShowEquipAnimation(index);
    }

    public override void ShowButtons()
    {
        buttonsAreShown = true;
        if (cardState == State.inLibraryOrInventory)
        {
            SetActive(infoButton, true);
            SetActive(equipButton, true);
        }
        else if (cardState == State.equiped)
        {
            SetActive(infoButton, true);
        }
        ShowDarkBtnBack();
    }

    public override void HideButtons()
    {
        buttonsAreShown = false;
        SetActive(infoButton, false);
        SetActive(equipButton, false);
        HideDarkBtnBack();
    }

    public override void InfoButtonClick()
    {
        Play(MenuNotificator.ShowWindowSound);
        DeactivatePhysicalPusher();
        DeactivateCardOnDragFinish();
        if (referenceItemObject is null || MenuNotificator.Instance is not { } hub) return;
        hub.OpenItemInfoWindow(referenceItemObject, cardState == State.equiped, MenuNotificator.CardWindowType.fullControll);
        if (hub.itemCardInfoWindow is not { } window) return;
        if (tutorialModeIsOn) window.TurnOnTutorialMode(tutorialModeIndex);
        else window.TurnOffTutorialMode();
    }

    public override void EquipButtonClick()
    {
        Play("Main.EquipItem");
        ZoomCharacter();
        DeactivatePhysicalPusher();
        DeactivateCardOnDragFinish();
        GrpcDataManager.instance?.RequestEquipItem(cardLocalID);
        MainMenu.Instance?.profilePanel?.MoveToPanelTop();
    }
}
