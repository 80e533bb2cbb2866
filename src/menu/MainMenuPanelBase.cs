using Engine.Core;
using Engine.Time;
using Engine.Ui;

namespace Game.Menu;

/// <summary>
/// A tab of the main menu: a scroll view panel with an optional event marker on its tab button and the
/// operations the swipe navigation calls when the player arrives at or leaves it.
/// </summary>
public class MainMenuPanelBase : Behaviour
{
    public enum NewEventMarkerMode
    {
        toClick = 0,
        forever = 1,
    }

    public VerticalLayoutGroup? verticalLayout;
    public RectTransform? imageBackground;
    public RectTransform? bottomBlockOnPanel;
    public GameObject? eventButton;
    public bool turnOffEventButtonOnSwipe;

    /// <summary>The panel's own vertical scroll view.</summary>
    public ScrollRect? scrollRect;

    /// <summary>The player arrived at this tab: reports the Online presence status.</summary>
    public virtual void ActionOnSwipeToPanel()
    {
        if (Game.Backend.GrpcDataManager.instance?.grpcFriendsRequests is { } friendsClient && friendsClient.IsAlive()) friendsClient.RequestSetOnlineStatus();
    }

    public virtual void ActivateEventButton(NewEventMarkerMode mode)
    {
        if (eventButton is null) return;
        // A forever marker is never downgraded.
        if (eventButton.ActiveSelf && mode == NewEventMarkerMode.toClick && !turnOffEventButtonOnSwipe) return;
        if (mode == NewEventMarkerMode.toClick)
        {
            if (MainMenu.Instance?.mainMenuSnapScrolling is { } snap && snap.selectedPanelID == MainMenu.FriendsTab) return;
            turnOffEventButtonOnSwipe = true;
        }
        else
        {
            turnOffEventButtonOnSwipe = false;
        }
        eventButton.SetActive(true);
    }

    public virtual void DeactivateEventButton() => eventButton?.SetActive(false);

    public virtual void ResetPanelWithoutScroll()
    {
    }

    public virtual void ScrollPanelToTop()
    {
        if (scrollRect.IsAlive() && scrollRect!.Content is not null) scrollRect.VerticalNormalizedPosition = 1f;
    }

    public virtual void OnResetVerticalLayoutFinish()
    {
    }

    public void SetEventButtonAsForever() => ActivateEventButton(NewEventMarkerMode.forever);

    public void SetEventButtonAsToClick() => ActivateEventButton(NewEventMarkerMode.toClick);

    public void ResetVerticalLayout() => StartCoroutine(ResetVerticalLayoutSteps());

    private System.Collections.IEnumerator ResetVerticalLayoutSteps()
    {
        if (verticalLayout is not null) verticalLayout.Enabled = false;
        yield return new WaitForSeconds(0.1f);
        if (verticalLayout is not null) verticalLayout.Enabled = true;
        yield return new WaitForSeconds(0.1f);
        OnResetVerticalLayoutFinish();
    }

    public void DeactivateActiveCard()
    {
        if (MainMenu.Instance?.cardWithOpenButtons is { } card && card.IsAlive()) card.DeactivateCardCompletely();
    }
}
