using System.Globalization;
using Engine.Animation;
using Engine.Core;
using Engine.Ui;

namespace Game.Menu;

/// <summary>An animated row of the upgrade and level-up windows: it appears, shows its change a moment later, and its value moves to the new one.</summary>
public sealed class CardUpgradeInfoWindowContainer : Behaviour
{
    public const string ShowTrigger = "SHOW";
    public const string ShowDeltaTrigger = "SHOWDELTA";
    public const float DeltaDelay = 1.5f;

    public Label? valueText;
    public Label? deltaText;
    public Animator? animator;
    public bool hideDelta;
    public double fromValue;
    public double toValue;

    public void SetValueInfo(double from, double to)
    {
        fromValue = from;
        toValue = to;
    }

    public void StartAnimation()
    {
        animator?.SetTrigger(ShowTrigger);
        if (!hideDelta) Invoke(ShowDelta, DeltaDelay);
    }

    /// <summary>The value becomes the new one. TODO(issue 25): count it up with the animated counter once that is built.</summary>
    public void StartNumberChange()
    {
        if (valueText is not null) valueText.Text = toValue.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowDelta()
    {
        animator?.SetTrigger(ShowDeltaTrigger);
        deltaText?.GameObject.SetActive(true);
    }
}
