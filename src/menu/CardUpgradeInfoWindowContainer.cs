using System.Collections;
using Engine.Animation;
using Engine.Core;
using Engine.Time;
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

    /// <summary>
    /// The windows' row sequence: each shown row comes in, counts 0.5 s later and has 1 s more to itself; 0.5 s
    /// after the last, <paramref name="done"/> (the close button).
    /// </summary>
    public static IEnumerator PlayRows(IReadOnlyList<CardUpgradeInfoWindowContainer> rows, Action done)
    {
        ArgumentNullException.ThrowIfNull(rows);
        ArgumentNullException.ThrowIfNull(done);
        foreach (var row in rows.ToArray())
        {
            if (!row.GameObject.ActiveSelf) continue;
            row.StartAnimation();
            yield return new WaitForSeconds(0.5f);
            row.StartNumberChange();
            yield return new WaitForSeconds(1f);
        }
        yield return new WaitForSeconds(0.5f);
        done();
    }

    /// <summary>Rebuilds the rows' layout once they are filled: off after 0.1 s, on after 0.1 s more.</summary>
    public static IEnumerator RebuildLayout(GameObject? layout)
    {
        yield return new WaitForSeconds(0.1f);
        layout?.SetActive(false);
        yield return new WaitForSeconds(0.1f);
        layout?.SetActive(true);
    }
}
