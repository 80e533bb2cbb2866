using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Ui;

namespace Game.Menu;

/// <summary>
/// Receives the drags the tabs hand over and moves the strip: by dx over the screen width × 1100 per event.
/// At the end a last movement past 5 pixels is a flick to the neighbour; a slower end snaps to the nearest tab.
/// </summary>
public sealed class MainMenuScrollRectAgregator : Behaviour
{
    /// <summary>The strip's travel, in its own units, for a drag across the whole screen.</summary>
    public const float StripUnitsPerScreen = 1100f;

    /// <summary>A last movement longer than this, in pixels, ends the drag as a flick.</summary>
    public const float FlickPixels = 5f;

    public ScrollRect? parentScrollRect;
    public MainMenuSnapScrolling? mainMenuSnapScrolling;
    public RectTransform? referenceSizePanel;
    public Vector2 deltaValue;

    /// <summary>The screen width in pixels; the window's unless set.</summary>
    public Func<float> screenWidth = () => GameInput.ScreenSize.X;

    public void ProcessInitializePotentialDragRouteToParent(PointerEventData eventData) =>
        parentScrollRect?.OnInitializePotentialDrag(eventData);

    public void ProcessBeginDragRouteToParent(PointerEventData eventData)
    {
        parentScrollRect?.OnBeginDrag(eventData);
        if (mainMenuSnapScrolling is not { } snap) return;
        snap.isScrolling = true;
        snap.TurnOnAdjacentCanvases();
        deltaValue = Vector2.Zero;
    }

    public void ProcessDragRouteToParent(PointerEventData eventData)
    {
        if (mainMenuSnapScrolling?.contentRect is not { } content) return;
        var width = screenWidth();
        if (width > 0f) content.AnchoredPosition += new Vector2(eventData.Delta.X / width * StripUnitsPerScreen, 0f);
        var w = referenceSizePanel?.Width ?? mainMenuSnapScrolling.PanelWidth;
        if (w > 0f) deltaValue += eventData.Delta / w;
    }

    public void ProcessEndDragRouteToParent(PointerEventData eventData)
    {
        parentScrollRect?.OnEndDrag(eventData);
        if (mainMenuSnapScrolling is not { } snap) return;
        snap.isScrolling = false;
        if (MathF.Abs(eventData.Delta.X) > FlickPixels)
        {
            // The finger moved left: the next tab to the right comes into view.
            if (deltaValue.X < 0f) snap.ScrollRight();
            else snap.ScrollLeft();
        }
        else
        {
            snap.CheckNearestPanel();
        }
    }

    public void ProcessInitializePotentialDragUtilities()
    {
    }

    public void ProcessBeginDragUtilities(int panelIndex)
    {
        // Open card buttons close on a drag, and so does the friends tab's open row and the skills tab's slot choice.
        if (Panel(panelIndex) is not { } panel) return;
        if (MainMenu.Instance?.cardWithOpenButtons is not null) panel.DeactivateActiveCard();
        if (panel is MainMenuFriendsPanel friends) friends.CloseActivePlayerPanel();
        if (panel is MainMenuSkillsPanel skills) skills.equipedCardsPanel?.FinishChoosingSlot();
    }

    public void ProcessDragUtilities()
    {
    }

    public void ProcessEndDragUtilities(int panelIndex)
    {
        if (MainMenu.Instance?.cardWithOpenButtons is not null) Panel(panelIndex)?.ResetPanelWithoutScroll();
    }

    private MainMenuPanelBase? Panel(int index) =>
        mainMenuSnapScrolling is { } snap && index >= 0 && index < snap.menuPanels.Count ? snap.menuPanels[index] : null;
}
