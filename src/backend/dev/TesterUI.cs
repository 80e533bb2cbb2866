/*
 * Refreshes the distance every frame from the two transforms, while the shot and hit counts move
 * through calls to ShotMade and ShotHit. InitUI sets the pair of players and zeroes both counts,
 * as a click on the reset button does. A label may be unset: its number is still kept.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Ui;

namespace Game.Backend.Dev;

/// <summary>A developer read-out of a duel: the distance between two players, shots made and shots that hit.</summary>
public sealed class TesterUI : Behaviour
{
    public Label? distanceLabel;
    public Label? shotsLabel;
    public Label? hitLabel;
    public Button? resetButton;
    public Transform? playerOne;
    public Transform? playerTwo;
    public int shotsCount;
    public int hitCount;
    public float distance;

    protected override void Start() => resetButton?.OnClick.AddListener(ResetShotsUI);

    protected override void Update()
    {
        // Until both players are alive, the last distance and its text stay as they were.
        if (!playerOne.IsAlive() || !playerTwo.IsAlive()) return;
        distance = Vector3.Distance(playerOne!.Position, playerTwo!.Position);
        if (distanceLabel is not null) distanceLabel.Text = distance.ToString(CultureInfo.InvariantCulture);
    }

    public void InitUI(Transform one, Transform two)
    {
        playerOne = one;
        playerTwo = two;
        ResetShotsUI();
    }

    public void ResetShotsUI()
    {
        shotsCount = 0;
        hitCount = 0;
        Show(shotsLabel, 0);
        Show(hitLabel, 0);
    }

    /// <summary>
    /// Incremented before it is shown, so the first shot after a reset reads 1.
    /// </summary>
    public void ShotMade() => Show(shotsLabel, ++shotsCount);

    public void ShotHit()
    {
        Log.Info(LogCategory.Backend, "Update hit");
        Show(hitLabel, ++hitCount);
    }

    private static void Show(Label? label, int value)
    {
        if (label is not null) label.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}
