using Engine.Core;
using Engine.Ui;

namespace Game.Menu;

/// <summary>One property row of a card info window: title, value, unit, the next level's change and an amount.</summary>
public sealed class InfoWindowPropertyPanel : Behaviour
{
    public Label? propertyTitle;
    public Label? propertyCurrentValue;
    public Label? propertyUnit;
    public Label? propertyNewValue;
    public Label? propertyAmountValue;
    public HorizontalLayoutGroup? layoutGroup;
}
