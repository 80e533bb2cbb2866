using Engine.Animation;
using Engine.Core;
using Engine.Ui;

namespace Game.Menu;

/// <summary>
/// An animated row of the upgrade and level-up windows: it comes in, its value counts from the old number to the
/// new one, and its change ("(+x)") comes in 1.5 s after the row unless the row never shows it.
/// </summary>
public sealed class CardUpgradeInfoWindowContainer : Behaviour
{
    public const string ShowTrigger = "SHOW";
    public const string ShowDeltaTrigger = "SHOWDELTA";
    public const string ShowFinishStateTrigger = "SHOWFINISHSTATE";
    public const float DeltaDelay = 1.5f;

    public Label? titleText;
    public Label? valueText;
    public Label? amountText;
    public Label? unitText;
    public Label? deltaText;
    public Animator? animator;
    public MyClapper? clapper;
    public bool dontShowDelta;

    public void StartAnimation()
    {
        animator?.SetTrigger(ShowTrigger);
        if (!dontShowDelta) Invoke(ShowDelta, DeltaDelay);
    }

    /// <summary>The value counts from the old number to the new one.</summary>
    public void StartNumberChange() => clapper?.StartClapping();

    public void ShowDelta()
    {
        animator?.SetTrigger(ShowDeltaTrigger);
        deltaText?.GameObject.SetActive(true);
    }

    public void ShowFinishState() => animator?.SetTrigger(ShowFinishStateTrigger);
}
