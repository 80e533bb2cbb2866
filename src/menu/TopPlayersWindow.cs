/*
 * Fills a recycling scroll list from the cached top players and opens the profile for a chosen
 * position. UpdateWindowData expects the list to be in GrpcDataManager's data already;
 * itIsFirstWindowLounch makes it choose between a full build and a refresh in place.
 * PushCloseButton drops the rows and sets that flag again, and ShowPlayerProfile ties the profile
 * window's close event to it.
 */
using Engine.Core;
using Engine.Services;
using Engine.Ui;
using Game.Backend;
using Game.Common;
using Game.Common.Audio;

namespace Game.Menu;

/// <summary>The best players of the rating as a recycling list of rating rows; a tapped row opens that player's profile over the list.</summary>
public sealed class TopPlayersWindow : Behaviour
{
    public PlayerRaitingPanel? userPlayerPanelTop;
    public PlayerRaitingPanel? userPlayerPanelBottom;
    public GameObject? updatingPanelLayout;
    public int playerPanelAmount;
    public bool itIsFirstWindowLounch = true;
    public float boandaryTop;
    public float boandaryBottom;
    public MyRadioButton? buttonGlobal;
    public MyRadioButton? buttonLocal;
    public RecyclingScrollList? scrollList;

    private static GrpdData? Data => GrpcDataManager.instance?.data;

    /// <summary>The list arrived: the first fill builds the rows from the top, later ones refresh them in place.</summary>
    public void UpdateWindowData()
    {
        // With no manager or no list the count is zero, and the updating panel is still hidden
        // below.
        var count = Data?.top100Players?.Count ?? 0;
        if (scrollList is not null)
        {
            scrollList.TotalCount = count;
            if (itIsFirstWindowLounch)
            {
                scrollList.RefillCells(0);
                scrollList.VerticalNormalizedPosition = 0f;
                scrollList.ScrollToCell(0, 10000f);
                itIsFirstWindowLounch = false;
            }
            else scrollList.RefreshCells();
        }
        playerPanelAmount = count;
        updatingPanelLayout?.SetActive(false);
    }

    public void PushCloseButton()
    {
        AudioManager.instance?.PlaySound2D(MenuNotificator.HideWindowSound, 1f);
        scrollList?.ClearCells();
        // The next opening starts from the top again with the new list.
        itIsFirstWindowLounch = true;
        // Shown again before the window hides, so the next opening starts with it until
        // UpdateWindowData turns it off.
        updatingPanelLayout?.SetActive(true);
        GameObject.SetActive(false);
    }

    public void OnAndroidBack() => PushCloseButton();

    public void PushGlobalButton() => Choose(buttonGlobal, buttonLocal);

    public void PushLocalButton() => Choose(buttonLocal, buttonGlobal);

    public void ShowPlayerProfile(int pos)
    {
        var data = Data;
        var hub = MenuNotificator.Instance;
        // Positions are zero-based: with 100 entries, 0 to 99 pass, and 100 returns before a
        // window opens or an event is logged.
        if (data?.top100Players is not { } list || pos < 0 || pos >= list.Count || hub is null) return;
        var entry = list[pos];
        // The player's own row, matched by ID, opens from playerInfo instead of the list entry and
        // skips the guest step.
        if (entry.ID == data.playerInfo.ID)
            hub.ShowProfileWindow(PlayerProfileWindow.ProfileWindowMode.insertWindow, PlayerProfilePanelInWindow.AvatarMode.player, data.playerInfo);
        else
        {
            AccountRequests.SetAnotherPlayerAsGuest(data, entry);
            hub.ShowProfileWindow(PlayerProfileWindow.ProfileWindowMode.insertWindow, PlayerProfilePanelInWindow.AvatarMode.guest, entry);
        }
        if (hub.playerProfileWindow is { } profile)
        {
            // Removing the handler before adding it keeps a single subscription; otherwise three
            // opened profiles would run PushCloseButton three times on one close.
            profile.closeButtonClick -= PushCloseButton;
            profile.closeButtonClick += PushCloseButton;
        }
        GameServices.Current.Analytics.LogEvent("battle_player_profile", AnalyticsParameter.Of("region", "local"), AnalyticsParameter.Of("position", pos));
    }

    /// <summary>
    /// The two callers pass the same pair in opposite order, so one button looks active and the
    /// other disabled.
    /// </summary>
    private static void Choose(MyRadioButton? pressed, MyRadioButton? other)
    {
        AudioManager.instance?.PlaySound2D(MenuNotificator.ClickSound, 1f);
        pressed?.SetActiveAppearance();
        other?.SetDisabledAppearance();
    }
}
