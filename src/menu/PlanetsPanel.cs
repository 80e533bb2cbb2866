using System.Globalization;
using Engine.Animation;
using Engine.Core;
using Engine.Ui;
using Game.Backend;
using Game.Common;
using Game.Common.Audio;

namespace Game.Menu;

/// <summary>
/// The planets browser: one planet at a time with its turning picture, name, description and the score that
/// reaches it, and the skills and items found there. Arrows or a drag step to the next or previous planet.
/// </summary>
public sealed class PlanetsPanel : Behaviour, IBeginDragHandler
{
    public const string ShowTrigger = "Show";
    public const string HideTrigger = "Hide";
    public const string NextTrigger = "Next";
    public const string PreviousTrigger = "Previous";
    public const float RefreshDelay = 0.25f;

    public int skillsAmount;
    public int itemsAmount;
    public RecyclingScrollList? scrollListSkills;
    public RecyclingScrollList? scrollListItems;
    public bool itIsFirstWindowLounch = true;
    public Animator? animator;
    public List<Prefab> planetTemplates = new();
    public List<GameObject> planetObjects = new();
    public Transform? planetsContainer;
    public Label? planetNameText;
    public Label? planetDescriptionText;
    public Label? reqTitleText;
    public Label? scoreReqText;
    public GameObject? arrowNext;
    public GameObject? arrowPrevious;
    public Color colourScoreAvailable;
    public Color colourScoreUnavailable;
    public int currentShownPlanetID = 1;
    public int currentRealPlanetID;

    private Action? _refresh;

    private static List<PlanetInfo> Planets => GrpcDataManager.instance?.data.planetsInfo ?? [];

    /// <summary>The planet shown, or null when the cached planets have none of that number.</summary>
    public PlanetInfo? ShownPlanet => Planets.Find(p => p.id == currentShownPlanetID);

    /// <summary>
    /// Opens on the player's planet moved by <paramref name="deltaPlanetId"/>, kept within the planets there are
    /// (a battle's planet change may name one the settings do not list).
    /// </summary>
    public void PushOpenButton(int deltaPlanetId)
    {
        AudioManager.instance?.PlaySound2D(MenuNotificator.ShowWindowSound, 1f);
        GameObject.SetActive(true);
        animator?.SetTrigger(ShowTrigger);
        var current = GrpcDataManager.instance?.data.currentPlanetID ?? 1;
        currentShownPlanetID = Math.Clamp(current + deltaPlanetId, 1, Math.Max(1, Planets.Count));
        currentRealPlanetID = current;
        if (itIsFirstWindowLounch && planetObjects.Count == 0 && planetsContainer is not null)
            foreach (var template in planetTemplates) planetObjects.Add(Instantiate(template, planetsContainer));
        UpdateAfterMoveDelayed();
    }

    /// <summary>Shows the planet <see cref="currentShownPlanetID"/>: its picture, texts, arrows and both lists.</summary>
    public void UpdateAfterMoveDelayed()
    {
        for (var i = 0; i < planetObjects.Count; i++) planetObjects[i].SetActive(i == currentShownPlanetID - 1);
        var planet = ShownPlanet;
        skillsAmount = planet?.skills.Count ?? 0;
        itemsAmount = planet?.items.Count ?? 0;
        foreach (var (list, count) in new[] { (scrollListSkills, skillsAmount), (scrollListItems, itemsAmount) })
        {
            if (list is null) continue;
            list.ClearCells();
            list.TotalCount = count;
            if (itIsFirstWindowLounch) list.RefillCells(0);
            else list.RefreshCells();
            list.VerticalNormalizedPosition = 0f;
        }
        itIsFirstWindowLounch = false;
        var last = Planets.Count;
        arrowNext?.SetActive(currentShownPlanetID < last || currentShownPlanetID == 1 && last <= 1);
        arrowPrevious?.SetActive(currentShownPlanetID > 1);
        var number = currentShownPlanetID.ToString(CultureInfo.InvariantCulture);
        var text = GameServices.Current.Localization;
        Set(planetNameText, text.GetTerm("Planets/Name/" + number));
        Set(planetDescriptionText, text.GetTerm("Planets/Description/" + number));
        Set(scoreReqText, planet is null ? string.Empty : planet.scoreReq.ToString(CultureInfo.InvariantCulture));
        var reached = (GrpcDataManager.instance?.data.currentPlanetID ?? 0) >= currentShownPlanetID;
        var colour = reached ? colourScoreAvailable : colourScoreUnavailable;
        if (reqTitleText is not null) reqTitleText.Color = colour;
        if (scoreReqText is not null) scoreReqText.Color = colour;
    }

    public void MoveNext()
    {
        if (currentShownPlanetID >= Planets.Count) return;
        currentShownPlanetID += 1;
        Step(NextTrigger);
    }

    public void MovePrevious()
    {
        if (currentShownPlanetID <= 1) return;
        currentShownPlanetID -= 1;
        Step(PreviousTrigger);
    }

    // Quick steps refresh once, for the planet they end on.
    private void Step(string trigger)
    {
        CancelInvoke();
        Invoke(nameof(UpdateAfterMoveDelayed), _refresh ??= UpdateAfterMoveDelayed, RefreshDelay);
        animator?.SetTrigger(trigger);
    }

    /// <summary>
    /// A drag on the browser steps once: upwards to the next planet, otherwise to the previous one. Pointer deltas
    /// grow upwards here (window pixels from the bottom left).
    /// </summary>
    public void OnBeginDrag(PointerEventData eventData)
    {
        scrollListSkills?.StopMovement();
        scrollListItems?.StopMovement();
        if (eventData.Delta.Y > 0f) MoveNext();
        else MovePrevious();
    }

    public void PushCloseButton()
    {
        AudioManager.instance?.PlaySound2D(MenuNotificator.HideWindowSound, 1f);
        animator?.SetTrigger(HideTrigger);
    }

    /// <summary>The end of the hide animation.</summary>
    public void ClosePanel()
    {
        CancelInvoke();
        GameObject.SetActive(false);
    }

    private static void Set(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}
