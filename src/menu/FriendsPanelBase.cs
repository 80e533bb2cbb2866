using Engine.Core;
using Engine.Ui;

namespace Game.Menu;

/// <summary>
/// One list of the friends tab: a recycling list of player rows over one of the friends client's lists. The first
/// redraw fills the rows from the top, later ones refresh them; either way the list goes back to its first row.
/// </summary>
public abstract class FriendsPanelBase : Behaviour
{
    public const float ScrollSpeed = 10000f;

    public int playerPanelsAmount;
    public GameObject? listContainerGO;
    public RecyclingScrollList? scrollList;
    public bool itIsFirstWindowLounch = true;

    public virtual void ActivatePanel() => listContainerGO?.SetActive(true);

    public virtual void DeactivatePanel() => listContainerGO?.SetActive(false);

    /// <summary>Sets <see cref="playerPanelsAmount"/> from the list it shows.</summary>
    public abstract void UpdatePlayerPanelAmount();

    public virtual void UpdatePanelData()
    {
        UpdatePlayerPanelAmount();
        ClearRows();
        if (itIsFirstWindowLounch)
        {
            CreatePlayersPanels();
            itIsFirstWindowLounch = false;
        }
        else
        {
            UpdatePlayerPanels();
        }
    }

    public virtual void CreatePlayersPanels() => ShowRows(refill: true);

    public virtual void UpdatePlayerPanels() => ShowRows(refill: false);

    /// <summary>The panel closes: its rows go back to the list's pool.</summary>
    public virtual void OnClosePanel() => ClearRows();

    /// <summary>Whether the list's object is shown.</summary>
    public bool IsShown => listContainerGO.IsAlive() && listContainerGO!.ActiveSelf;

    /// <summary>
    /// The rows go back to the list's pool. The open row closes first: its cell would otherwise come back open
    /// for whichever player it shows next.
    /// </summary>
    protected void ClearRows()
    {
        FriendsUi.Tab?.CloseActivePlayerPanel();
        scrollList?.ClearCells();
    }

    private void ShowRows(bool refill)
    {
        if (!scrollList.IsAlive()) return;
        scrollList!.TotalCount = playerPanelsAmount;
        if (refill) scrollList.RefillCells(0);
        else scrollList.RefreshCells();
        scrollList.VerticalNormalizedPosition = 0f;
        scrollList.ScrollToCell(0, ScrollSpeed);
    }
}
