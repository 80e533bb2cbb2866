/*
 * Fills one line of the chest description through three entry points, which differ in how much
 * they set: coins change only the amount, a main line also sets icon and text by type, and a
 * guaranteed extra adds the rarity's name and colour. Whatever an entry point does not set keeps
 * its previous look.
 */
using System.Globalization;
using Engine.Core;
using Engine.Ui;
using Game.Common;

namespace Game.Menu;

/// <summary>One line of a chest's contents in the market info window: an icon, a text and an amount.</summary>
public sealed class ChestContentInfoPanel : Behaviour
{
    public List<Sprite?> skillIconsByRarity = new();
    public List<Sprite?> itemIconsByRarity = new();
    public Image? iconImage;
    public Label? mainText;
    public Label? xText;
    public Label? amountText;

    public void SetAsMainCoinsContent(int amount) => SetAmount(amount);

    /// <summary>
    /// The line stands for the whole kind rather than one rarity, so the icon is the list's fixed
    /// entry 1. An unknown type changes only the amount.
    /// </summary>
    public void SetAsMainContent(int amount, string type)
    {
        SetAmount(amount);
        switch (type)
        {
            case "skill":
                SetIcon(skillIconsByRarity, 1);
                SetMain(Term("Main/Market/Cards"));
                break;
            case "item":
                SetIcon(itemIconsByRarity, 1);
                SetMain(Term("Main/Market/Equipment"));
                break;
        }
    }

    /// <summary>A guaranteed extra by rarity; a rarity without an icon or a colour keeps the last one.</summary>
    public void SetAsContent(int amount, int rarityIndex, string type)
    {
        SetAmount(amount);
        SetMain(Term("Main/CardInfoWindow/Rarity/" + rarityIndex.ToString(CultureInfo.InvariantCulture)));
        if (type == "skill") SetIcon(skillIconsByRarity, rarityIndex);
        else if (type == "item") SetIcon(itemIconsByRarity, rarityIndex);
        var colours = MainMenu.Instance?.rarityTextOnDarkColours;
        // Checked before the loop, so the three labels are recoloured together or not at all.
        if (colours is null || rarityIndex < 0 || rarityIndex >= colours.Count) return;
        foreach (var label in new[] { mainText, xText, amountText })
            if (label is not null) label.Color = colours[rarityIndex];
    }

    private static string Term(string path) => GameServices.Current.Localization.GetTerm(path);

    private void SetAmount(int amount)
    {
        if (amountText is not null) amountText.Text = amount.ToString(CultureInfo.InvariantCulture);
    }

    private void SetMain(string text)
    {
        if (mainText is not null) mainText.Text = text;
    }

    private void SetIcon(List<Sprite?> icons, int index)
    {
        // An index outside the list, such as 4 in a list of four, leaves the present icon in
        // place.
        if (iconImage is not null && index >= 0 && index < icons.Count) iconImage.Sprite = icons[index];
    }
}
