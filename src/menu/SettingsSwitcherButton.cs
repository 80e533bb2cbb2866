using Engine.Core;
using Engine.Ui;
using Game.Common;

namespace Game.Menu;

/// <summary>A settings switch: the two looks with an On or Off label in the current language.</summary>
public sealed class SettingsSwitcherButton : TwoStateButton
{
    public const string OnTerm = "Main/Settings/On";
    public const string OffTerm = "Main/Settings/Off";

    public Label? switcherText;

    public override void MakeAppearanceActive()
    {
        base.MakeAppearanceActive();
        SetLabel(OnTerm);
    }

    public override void MakeAppearanceDisable()
    {
        base.MakeAppearanceDisable();
        SetLabel(OffTerm);
    }

    private void SetLabel(string term)
    {
        if (switcherText.IsAlive()) switcherText!.Text = GameServices.Current.Localization.GetTerm(term);
    }
}
