using Engine.Core;
using Game.Backend;
using Game.Common.Audio;

namespace Game.Menu;

/// <summary>One player's profile: alone, or over the top-players list, where back returns to the list and close closes both.</summary>
public sealed class PlayerProfileWindow : Behaviour
{
    public enum ProfileWindowMode
    {
        singleWindow = 0,
        insertWindow = 1,
    }

    public ProfileWindowMode profileWindowMode;
    public PlayerProfilePanelInWindow? playerProfilePanel;
    public GameObject? backgroundBlack;
    public GameObject? backgroundTransparent;
    public GameObject? closeButton;
    public GameObject? backButton;

    /// <summary>Raised by the close button over the top-players list.</summary>
    public event Action? closeButtonClick;

    public void Initialize(ProfileWindowMode windowMode, PlayerProfilePanelInWindow.AvatarMode avatarMode, Dravodstruct.Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        profileWindowMode = windowMode;
        GameObject.SetActive(true);
        var single = windowMode == ProfileWindowMode.singleWindow;
        backgroundBlack?.SetActive(single);
        backgroundTransparent?.SetActive(!single);
        backButton?.SetActive(!single);
        closeButton?.SetActive(true);
        var guest = avatarMode == PlayerProfilePanelInWindow.AvatarMode.guest;
        var panel = playerProfilePanel;
        if (panel is not null)
        {
            panel.ResetPanelOnClose();
            if (guest) panel.topPanel?.SetBackgroundImageAsGuest();
            else panel.topPanel?.SetBackgroundImageAsPlayer();
            panel.InitializeTopPanelUpdate(player);
            if (!guest)
            {
                panel.UpdateAvatarPanelAsPlayer();
                panel.UpdateSkillsPanelAsPlayer();
            }
        }
        // The guest's gear and skills, and anyone's stats, come from the backend; the replies fill the panels, and
        // replies still under way for an earlier opening are dropped.
        if (GrpcDataManager.instance is { } manager)
        {
            manager.DropPendingProfileReplies();
            if (guest)
            {
                manager.RequestGuestEquippedItems(player.ID);
                manager.RequestGuestEquippedSkills(player.ID);
            }
            manager.RequestTempPlayerStats(player.ID);
        }
        panel?.UpdateAddFriendButtonPanel();
    }

    public void PushCloseButton()
    {
        if (profileWindowMode == ProfileWindowMode.singleWindow) Play(MenuNotificator.HideWindowSound);
        else
        {
            var handlers = closeButtonClick;
            closeButtonClick = null;
            handlers?.Invoke();
        }
        Close();
    }

    public void PushBackButton()
    {
        closeButtonClick = null;
        Play(MenuNotificator.HideWindowSound);
        PreviewCamera()?.ResetCameraPosition();
        Close();
    }

    public void OnAndroidBack()
    {
        if (profileWindowMode == ProfileWindowMode.singleWindow) PushCloseButton();
        else PushBackButton();
    }

    /// <summary>The menu avatar wears the local player's look again and the profile tab's camera glides back.</summary>
    public void ResetAvatarAppearance()
    {
        MainMenu.Instance?.avatarItemKeeper?.UpdateAvatarAppearance(ModelItemKeeper.AvatarType.thisPlayer);
        PreviewCamera()?.ResetCameraPosition();
    }

    private static CameraZoomOnCharacter? PreviewCamera() => MainMenu.Instance?.profilePanel?.cameraZoom;

    private void Close()
    {
        GrpcDataManager.instance?.DropPendingProfileReplies();
        playerProfilePanel?.ResetPanelOnClose();
        GameObject.SetActive(false);
        ResetAvatarAppearance();
    }

    private static void Play(string sound) => AudioManager.instance?.PlaySound2D(sound, 1f);
}
