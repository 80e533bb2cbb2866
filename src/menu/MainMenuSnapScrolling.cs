/*
 * Keeps a row of tab panels centred on the selected one and the tab bar in step with it.
 * SelectPanel, ScrollRight, ScrollLeft and CheckNearestPanel do not move the strip: they change
 * selectedPanelID and previousPanelID, and Update glides there over the next frames. Start must
 * run first, because it lays out the panels and records the strip position for each. During a drag
 * isScrolling is true and the drag handler owns the strip's position, while Update still redraws
 * the bar from it. Canvases and the left tab's reset follow through delayed calls after arrival.
 */
using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Engine.Time;
using Game.Common;
using Game.Common.Audio;
using Game.Backend;

namespace Game.Menu;

/// <summary>
/// The strip of the five tabs: glides to the selected tab, animates the tab bar after the strip's position and
/// runs the arrival actions once per arrival, when the selected tab's button has widened past 0.8 of its top width.
/// </summary>
public sealed class MainMenuSnapScrolling : Behaviour
{
    public const string PanelSwitchSound = "Main.PanelSwitch";

    /// <summary>
    /// Indexed by tab, so the order must match menuPanels and there must be an entry for each tab
    /// that can be selected.
    /// </summary>
    private static readonly string[] ScreenEvents = ["screen_inventory", "screen_skills", "screen_battle", "screen_friends", "screen_shop"];

    /// <summary>
    /// Set by SelectPanel and cleared by a drag. While true, just the selected and previous icons
    /// animate, so a glide from tab 0 to tab 4 does not light up tabs 1 to 3 in passing.
    /// </summary>
    public bool iconsChangeLimitation;
    public float gap;
    public float snapSpeed = 10f;
    public RectTransform? referenceSizePanel;
    public RectTransform? contentRect;
    public int panelsAmount = 5;
    public GameObject?[] panels = [];
    public Canvas?[] panelCanvases = [];
    /// <summary>
    /// The strip x that centres each tab: the panel's own position negated, so it falls as the
    /// index rises.
    /// </summary>
    public Vector2[] panelsPosition = [];
    public Vector2 contentVector;
    public int selectedPanelID;
    public int previousPanelID;
    public bool isScrolling;
    public List<MainMenuButton> mainMenuButtons = new();
    public float buttonMinWidth = 1f;
    public float buttonMaxWidth = 2f;
    public float iconMaxScale = 1.3f;
    public float[] panelDistanceToCenter = [];
    public RectTransform? mainMenuButtonFrame;
    public Vector2 frameCurrentPosition;
    public bool freezeIcons;
    public bool tutorialModeIsOn;
    public int tutorialTargetPanelIndex;
    public List<GameObject> aims = new();

    /// <summary>The tab panels in tab order (the menu root's list).</summary>
    public List<MainMenuPanelBase> menuPanels = new();

    /// <summary>Raised with the tab index after each arrival's actions.</summary>
    public event Action<int>? Arrived;

    /// <summary>The width W of one tab.</summary>
    public float PanelWidth => referenceSizePanel?.Width ?? 1080f;

    /// <summary>
    /// Panels are placed left to right, each from its already placed neighbour. With W 1080, gap
    /// 0.1 and the first panel at 0, the second lands at 1188 and the third at 2376, giving strip
    /// positions 0, -1188 and -2376. Entry 0 keeps its default of zero.
    /// </summary>
    protected override void Start()
    {
        contentRect ??= GetComponent<RectTransform>();
        panels = new GameObject?[panelsAmount];
        panelsPosition = new Vector2[panelsAmount];
        panelDistanceToCenter = new float[panelsAmount];
        var w = PanelWidth;
        for (var i = 0; i < panelsAmount && i < menuPanels.Count; i++)
        {
            panels[i] = menuPanels[i].GameObject;
            var rect = menuPanels[i].GetComponent<RectTransform>();
            if (rect is null) continue;
            if (i >= 1 && menuPanels[i - 1].GetComponent<RectTransform>() is { } before)
                rect.AnchoredPosition = new Vector2(before.AnchoredPosition.X + w + gap * w, rect.AnchoredPosition.Y);
            if (i >= 1) panelsPosition[i] = -rect.AnchoredPosition;
        }
        frameCurrentPosition = Vector2.Zero;
    }

    protected override void Update()
    {
        if (contentRect is null || panelsPosition.Length == 0) return;
        var w = PanelWidth;
        var current = contentRect.AnchoredPosition.X;
        // The start is re-read each frame, so the strip covers a share of the remaining distance
        // and slows as it nears. At speed 10 and a 1/60 s frame, t is 0.167, which the curve
        // shapes to about 0.074 of the way.
        var x = SmoothStep(current, panelsPosition[selectedPanelID].X, snapSpeed * GameTime.DeltaTime);
        contentVector = new Vector2(x, 0f);
        // True when the next glide position lies beyond the first or last tab; ChangeIcon then
        // leaves the icons as they were.
        freezeIcons = x > panelsPosition[0].X || x < panelsPosition[panelsAmount - 1].X;
        if (isScrolling) iconsChangeLimitation = false;
        else contentRect.AnchoredPosition = contentVector;

        var stripX = contentRect.AnchoredPosition.X;
        for (var i = 0; i < panelsAmount; i++)
        {
            var d = MathF.Abs(stripX - panelsPosition[i].X);
            panelDistanceToCenter[i] = d;
            if (i >= mainMenuButtons.Count) continue;
            var button = mainMenuButtons[i];
            // The map runs on past W to negative widths; the layout reads those as no share of the spare width.
            if (button.layoutElement is { } element) element.FlexibleWidth = MathF.Max(0f, Remap(d, 0f, w, buttonMaxWidth, buttonMinWidth));
            if (!iconsChangeLimitation || i == selectedPanelID || i == previousPanelID) ChangeIcon(button, d, w);
        }

        if (mainMenuButtonFrame is { } frame && frame.ParentRect is { } bar)
        {
            // Four steps of W plus gap separate the first and fifth tabs, so this span holds for
            // five tabs. The strip's x runs negative, which makes f negative; negating it moves
            // the frame right.
            var f = Remap(stripX, 0f, 4f * w + 4f * gap * w, 0f, bar.Width - frame.Width);
            frameCurrentPosition = new Vector2(-f, 0f);
            frame.AnchoredPosition = frameCurrentPosition;
        }

        // Must follow the button loop, since it reads the width set there in this same frame.
        CheckArrival();
        UpdateTutorialAim();
    }

    /// <summary>The glide: from + (to − from) × the fraction clamped to 0..1 and shaped by 3t² − 2t³.</summary>
    public static float SmoothStep(float from, float to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        t = t * t * (3f - 2f * t);
        return from + (to - from) * t;
    }

    /// <summary>
    /// Linear and unclamped: a value outside the first range gives a result outside the second, so
    /// callers clamp where it matters. An empty first range returns from2 instead of dividing by
    /// zero.
    /// </summary>
    private static float Remap(float value, float from1, float to1, float from2, float to2) =>
        to1 == from1 ? from2 : from2 + (value - from1) / (to1 - from1) * (to2 - from2);

    /// <summary>
    /// At a quarter of a tab's width from centre the active image has alpha 0.75, the inactive
    /// 0.25, and the scale is 1.225 for a top scale of 1.3. Past one width the scale stays at 1.
    /// </summary>
    private void ChangeIcon(MainMenuButton button, float d, float w)
    {
        if (freezeIcons) return;
        button.imageActive?.SetAlpha(Remap(d, 0f, w, 1f, 0f));
        button.imageInactive?.SetAlpha(Remap(d, 0f, w, 0f, 1f));
        var s = MathF.Max(1f, Remap(d, 0f, w, iconMaxScale, 1f));
        var z = button.imageActive?.Transform.LocalScale.Z ?? 1f;
        var scale = new Vector3(s, s, z);
        if (button.imageActive is { } a) a.Transform.LocalScale = scale;
        if (button.imageInactive is { } b) b.Transform.LocalScale = scale;
        if (button.imageEventEfect is { } e) e.Transform.LocalScale = scale;
    }

    private void CheckArrival()
    {
        if (selectedPanelID >= mainMenuButtons.Count) return;
        var selected = mainMenuButtons[selectedPanelID];
        var width = selected.layoutElement?.FlexibleWidth ?? buttonMaxWidth;
        // isActive is the latch that keeps arrival from repeating every frame. With widths 1 to 2
        // the threshold is 1.6, reached within 0.4 W of the centre. A button without a layout
        // element counts as fully wide.
        if (selected.isActive || width <= 0.8f * buttonMaxWidth) return;
        selected.isActive = true;
        selected.ActivateButton();
        Invoke(ResetPreviousPanel, 0.5f);
        TurnOnSelectedCanvas();
        DoUtilitiesOnPanelOnSlideFinish();
        SendAnalyticsData();
        Invoke(TurnOffUnselectedCanvases, 0.2f);
        // ScrollRight, ScrollLeft and CheckNearestPanel leave the old button active, so it is
        // switched off here.
        foreach (var other in mainMenuButtons)
        {
            if (other == selected || !other.isActive) continue;
            other.DeactivateButton();
            other.isActive = false;
        }
        Arrived?.Invoke(selectedPanelID);
    }

    private void UpdateTutorialAim()
    {
        if (!tutorialModeIsOn || tutorialTargetPanelIndex < 0 || tutorialTargetPanelIndex >= aims.Count) return;
        var aim = aims[tutorialTargetPanelIndex];
        var show = selectedPanelID != tutorialTargetPanelIndex;
        if (aim.ActiveSelf != show) aim.SetActive(show);
    }

    /// <summary>
    /// Selecting the current tab again makes no sound and keeps previousPanelID. On a real change
    /// the old button loses its latch at once, so returning to that tab runs its arrival actions
    /// again.
    /// </summary>
    public void SelectPanel(int selectedPanelID)
    {
        if (selectedPanelID < 0 || selectedPanelID >= panelsAmount) return;
        if (selectedPanelID != this.selectedPanelID)
        {
            PlaySwitchSound();
            previousPanelID = this.selectedPanelID;
            if (this.selectedPanelID < mainMenuButtons.Count && mainMenuButtons[this.selectedPanelID] is { isActive: true } old)
            {
                old.DeactivateButton();
                old.isActive = false;
            }
            this.selectedPanelID = selectedPanelID;
        }
        iconsChangeLimitation = true;
    }

    /// <summary>
    /// The old button stays active until the next tab arrives, so flicking back before then does
    /// not repeat the arrival actions. The last tab does not wrap round.
    /// </summary>
    public void ScrollRight()
    {
        if (selectedPanelID + 1 >= panelsAmount) return;
        PlaySwitchSound();
        previousPanelID = selectedPanelID;
        selectedPanelID++;
    }

    public void ScrollLeft()
    {
        if (selectedPanelID == 0) return;
        PlaySwitchSound();
        previousPanelID = selectedPanelID;
        selectedPanelID--;
    }

    /// <summary>Snap after a slow drag: the nearest other tab when it is closer than 0.8 W, else back to the selected one.</summary>
    public void CheckNearestPanel()
    {
        if (contentRect is null) return;
        var stripX = contentRect.AnchoredPosition.X;
        var nearest = -1;
        var best = float.MaxValue;
        for (var i = 0; i < panelsAmount; i++)
        {
            if (i == selectedPanelID) continue;
            var d = MathF.Abs(stripX - panelsPosition[i].X);
            if (d < best)
            {
                best = d;
                nearest = i;
            }
        }
        // With no gap, dragging a little over 0.2 W is enough to switch: at W 1080 and strip x
        // -250, tab 1 is 830 away, under the limit of 864.
        if (nearest >= 0 && best < 0.8f * PanelWidth)
        {
            previousPanelID = selectedPanelID;
            selectedPanelID = nearest;
            PlaySwitchSound();
            return;
        }
        // No arrival follows a return to a tab that is still active, so the neighbours shown for
        // the drag are hidden from here.
        TurnOnSelectedCanvas();
        Invoke(TurnOffUnselectedCanvases, 0.2f);
    }

    public void TurnOnAdjacentCanvases()
    {
        // A drag begun just after an arrival must not have its neighbours switched off under it.
        CancelInvoke(nameof(TurnOffUnselectedCanvases));
        SetCanvas(selectedPanelID - 1, true);
        SetCanvas(selectedPanelID + 1, true);
    }

    public void TurnOnSelectedCanvas() => SetCanvas(selectedPanelID, true);

    public void TurnOffUnselectedCanvases()
    {
        for (var i = 0; i < panelCanvases.Length; i++)
            if (i != selectedPanelID) SetCanvas(i, false);
    }

    /// <summary>
    /// Reads previousPanelID when the delayed call runs, not when it was scheduled.
    /// </summary>
    public void ResetPreviousPanel()
    {
        if (previousPanelID < 0 || previousPanelID >= menuPanels.Count) return;
        menuPanels[previousPanelID].ScrollPanelToTop();
        menuPanels[previousPanelID].ResetPanelWithoutScroll();
    }

    public void DoUtilitiesOnPanelOnSlideFinish()
    {
        if (selectedPanelID < menuPanels.Count) menuPanels[selectedPanelID].ActionOnSwipeToPanel();
    }

    public void SendAnalyticsData()
    {
        // Without a data manager the tutorial counts as finished, so the event is still logged if
        // analytics exists.
        var stage = GrpcDataManager.instance?.tutorialStage ?? GrpcDataManager.TutorialFinished;
        if (stage < GrpcDataManager.TutorialFinished || !GameServices.Current.HasAnalytics) return;
        GameServices.Current.Analytics.LogEvent(ScreenEvents[selectedPanelID]);
    }

    public void Scrolling(bool isScrolling) => this.isScrolling = isScrolling;

    public void TurnOnTutorialMode(int targetPanelIndex)
    {
        tutorialModeIsOn = true;
        tutorialTargetPanelIndex = targetPanelIndex;
    }

    public void TurnOffTutorialMode()
    {
        tutorialModeIsOn = false;
        // UpdateTutorialAim does nothing once the mode is off, so a visible aim has to be hidden
        // here.
        foreach (var aim in aims) aim.SetActive(false);
    }

    /// <summary>
    /// Ignores indexes outside the array, which lets TurnOnAdjacentCanvases pass the neighbours of
    /// the first and last tabs unchecked.
    /// </summary>
    private void SetCanvas(int index, bool on)
    {
        if (index < 0 || index >= panelCanvases.Length || panelCanvases[index] is not { } canvas) return;
        if (canvas.Enabled != on) canvas.Enabled = on;
    }

    private static void PlaySwitchSound() => AudioManager.instance?.PlaySound2D(PanelSwitchSound, 1f);
}
