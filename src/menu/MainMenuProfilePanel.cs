using System.Globalization;
using Engine.Core;
using Game.Backend;
using Game.Common.Audio;

namespace Game.Menu;

/// <summary>
/// Tab 0: the player's avatar with the four equipped item cards around it, the total health, and the inventory
/// below. From here the appearance editor opens over the lower half (the camera closes in on the face) and the AR
/// character preview replaces the menu.
/// </summary>
public sealed class MainMenuProfilePanel : MainMenuPanelBase
{
    public const string CharacterPreviewScene = "CharacterPreview";

    /// <summary>The cache's own lists, not copies.</summary>
    public List<Dravodstruct.Item> itemsEquipped = new();
    public List<Dravodstruct.Item> itemsInInventory = new();
    public GameObject? faceCameraContainer;
    public GameObject? bodyCameraContainer;
    public AppearanceEditor? editPanel;
    public GameObject? editPanelCloseButton;
    public CharacterPreviewPanel? previewPanel;
    public GridBasedPanel? itemsInventoryPanel;
    public CameraZoomOnCharacter? cameraZoom;
    public bool autoScrollingUp;

    /// <summary>Normalised scroll distance added per frame while scrolling to the top.</summary>
    public float autoscrollingUpSpeed = 0.06f;
    public bool needUpdatePanel;
    public Engine.Ui.Label? hpText;

    private bool _started;

    private static GrpdData? Data => GrpcDataManager.instance?.data;

    protected override void OnEnable() => needUpdatePanel = false;

    protected override void Start()
    {
        _started = true;
        UpdateItemLists();
        UpdateEquippedItems();
        UpdateInventory();
        UpdateHpText();
        ResetVerticalLayout();
    }

    protected override void Update()
    {
        if (!autoScrollingUp || scrollRect is null) return;
        var y = scrollRect.VerticalNormalizedPosition;
        if (y < 1f) scrollRect.VerticalNormalizedPosition = MathF.Min(y + autoscrollingUpSpeed, 1f);
        else autoScrollingUp = false;
    }

    protected override void OnDisable()
    {
        // Also on the way out of the scene, when nothing is left to reset.
        if (!_started || !this.IsAlive()) return;
        autoScrollingUp = false;
        if (scrollRect is not null) scrollRect.VerticalNormalizedPosition = 1f;
        if (MenuNotificator.Instance?.itemCardInfoWindow is { } window && window.IsAlive() && window.GameObject.ActiveSelf) window.CloseWindow();
    }

    public void UpdateItemLists()
    {
        itemsEquipped = Data?.playerItemsEquipped ?? [];
        itemsInInventory = Data?.playerItemsInventory ?? [];
    }

    public void UpdateEquippedItems() => previewPanel?.UpdateEquippedItems(itemsEquipped);

    public void UpdateInventory()
    {
        if (itemsInventoryPanel is null) return;
        itemsInventoryPanel.GetComponent<CardSorting>()?.SortCards();
        itemsInventoryPanel.UpdateInventory(itemsInInventory);
    }

    public void UpdateHpText()
    {
        if (hpText is not null && Data is { } data) hpText.Text = data.playerInfo.totalHp.ToString(CultureInfo.InvariantCulture);
    }

    public void ResetLayout() => ResetVerticalLayout();

    public void UpdateInventorySizeAfterLevelUp()
    {
        UpdateInventory();
        ResetLayout();
    }

    public override void OnResetVerticalLayoutFinish() => SetBackgroundImageSize();

    private void SetBackgroundImageSize()
    {
        if (imageBackground is null || bottomBlockOnPanel is null) return;
        imageBackground.SizeDelta = new System.Numerics.Vector2(imageBackground.SizeDelta.X, 1000f - bottomBlockOnPanel.AnchoredPosition.Y);
    }

    public void MoveToPanelTop() => autoScrollingUp = true;

    /// <summary>The editor opens (without its close control from the tutorial); the camera closes in on the bare face.</summary>
    public void TurnOnEditPanel(bool showCloseButton)
    {
        MenuNotificator.Instance?.ShowWindowUtilities(this);
        Click();
        var avatar = MainMenu.Instance?.avatarItemKeeper;
        avatar?.TurnOnFaceAnimationMode();
        editPanel?.GameObject.SetActive(true);
        editPanelCloseButton?.SetActive(showCloseButton);
        faceCameraContainer?.SetActive(true);
        bodyCameraContainer?.SetActive(false);
        avatar?.HideVisor();
        if (faceCameraContainer is not null) faceCameraContainer.Transform.LocalEulerAngles = System.Numerics.Vector3.Zero;
        GrpcDataManager.instance?.grpcFriendsRequests?.RequestSetBusyStatus();
    }

    public void TurnOffEditPanel()
    {
        MenuNotificator.Instance?.HideWindowUtilities(this);
        var avatar = MainMenu.Instance?.avatarItemKeeper;
        avatar?.TurnOffFaceAnimationMode();
        editPanel?.GameObject.SetActive(false);
        faceCameraContainer?.SetActive(false);
        bodyCameraContainer?.SetActive(true);
        avatar?.ShowVisor();
        cameraZoom?.QuickReseyCameraPosition();
        GrpcDataManager.instance?.grpcFriendsRequests?.RequestSetOnlineStatus();
    }

    public void PushEditButton() => TurnOnEditPanel(showCloseButton: true);

    public void PushArPreviewButton() => StartArPreview(showGuest: false);

    /// <summary>Leaves the menu for the AR preview of the player, or of the guest whose profile is open.</summary>
    public void StartArPreview(bool showGuest)
    {
        var manager = GrpcDataManager.instance;
        var friends = manager?.grpcFriendsRequests;
        friends?.StopNotificationStream();
        friends?.RequestSetBusyStatus();
        if (manager is not null)
        {
            manager.thereWasArPreviewInThisLaunch = true;
            manager.inArPreviewShowGuest = showGuest;
        }
        Click();
        SceneManager.LoadScene(CharacterPreviewScene);
    }

    /// <summary>Leaving the tab closes its own open card (one open on the tab arrived at stays) and glides the camera back.</summary>
    public override void ResetPanelWithoutScroll()
    {
        if (MainMenu.Instance?.cardWithOpenButtons is { } card && card.IsAlive() && card.GetComponentInParent<MainMenuProfilePanel>() == this) DeactivateActiveCard();
        cameraZoom?.ResetCameraPosition();
    }

    public void PanelUpdate()
    {
    }

    public void UpdateOpenedShowCardsID()
    {
    }

    private static void Click() => AudioManager.instance?.PlaySound2D(MenuNotificator.ClickSound, 1f);
}
