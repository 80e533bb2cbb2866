using System.Numerics;
using Engine.Core;
using Engine.Ui;

namespace Game.Menu;

/// <summary>
/// A row of the friends or search list that opens to show its buttons when tapped. Only one row of the tab is
/// open at a time: the tab keeps it as its <see cref="MainMenuFriendsPanel.activePlayerPanel"/>.
/// </summary>
public class ExpandablePlayerPanelBase : Behaviour, IRecyclingCell
{
    /// <summary>Every row is as wide as the tab.</summary>
    public const float RowWidth = 1080f;

    public GameObject? activeBgPanel;
    public RectTransformExpander? expander;
    public Label? nameText;
    public Label? scoreText;
    public FriendStatusIndicator? statusIndicator;
    public bool isActive;

    /// <summary>Scene data: the tab whose open row this is; the live menu's friends tab when unset.</summary>
    public MainMenuFriendsPanel? friendsPanel;

    /// <summary>Scene data: how much taller the row is while open.</summary>
    public float expandedExtraHeight = 130f;

    private MainMenuFriendsPanel? Tab => friendsPanel.IsAlive() ? friendsPanel : FriendsUi.Tab;

    public virtual void ScrollCellIndex(int index)
    {
    }

    public virtual void UpdateStatusIndicator()
    {
    }

    public virtual void ActivatePanel()
    {
        activeBgPanel?.SetActive(true);
        expander?.Expand();
        isActive = true;
    }

    public virtual void DeactivatePanel()
    {
        activeBgPanel?.SetActive(false);
        expander?.Squeeze();
        isActive = false;
    }

    /// <summary>A tap on the row: another open row closes, and this one opens or closes.</summary>
    public virtual void PushPanel()
    {
        FriendsUi.Play(MenuNotificator.ClickSound);
        if (Tab is { } tab)
        {
            if (!ReferenceEquals(tab.activePlayerPanel, this))
            {
                if (tab.activePlayerPanel is not null) tab.CloseActivePlayerPanel();
                tab.activePlayerPanel = this;
            }
            else
            {
                tab.activePlayerPanel = null;
            }
        }
        if (isActive) DeactivatePanel();
        else ActivatePanel();
    }

    /// <summary>
    /// Gives the row the height of the form it shows now, open or closed as it stands; a row that cannot open
    /// (<paramref name="expandable"/> false) keeps that one height.
    /// </summary>
    protected void SetRowHeight(float height, bool expandable)
    {
        var open = expandable && isActive;
        if (expander.IsAlive())
        {
            expander!.startWidth = RowWidth;
            expander.minHeight = height;
            expander.maxHeight = expandable ? height + expandedExtraHeight : height;
            // A row bound anew stands still at its height; only a tap animates it.
            expander.isChangingSize = false;
            expander.currentHeight = open ? expander.maxHeight : height;
            // The expander's start step takes its height from here when it runs after the first binding.
            expander.startHeight = expander.currentHeight;
        }
        activeBgPanel?.SetActive(open);
        var size = new Vector2(RowWidth, open ? height + expandedExtraHeight : height);
        UiObject.RectOf(GameObject).SizeDelta = size;
        if (GetComponent<LayoutElement>() is { } element) element.PreferredHeight = size.Y;
    }
}
