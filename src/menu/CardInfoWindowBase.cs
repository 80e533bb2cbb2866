using System.Globalization;
using Engine.Core;
using Engine.Ui;
using Game.Common;
using Game.Common.Audio;
using Game.Common.Catalogues;

namespace Game.Menu;

/// <summary>
/// What the skill and item info windows share: the card's texts and picture, the property rows, the action
/// buttons' looks, refusals as a warning toast, and closing. The window is one scene object refilled at each opening.
/// </summary>
public abstract class CardInfoWindowBase : Behaviour
{
    public const string ErrorSound = "Common.Error";
    public const float LongTitleFontSize = 24f;
    public const float ShortTitleFontSize = 30f;

    public GameObject? layoutToReset;
    public GameObject? flashEmptySpace;
    public List<Color> rarityColoursList = new();
    public Label? nameText;
    public Label? currentLevelText;
    public Label? nextLevelText;
    public Image? levelArrow;
    public Label? rarityText;
    public Label? slotText;
    public Label? skillTypeText;
    public Label? descriptionText;
    public Label? cardAmountText;
    public Image? cardAmountSlider;
    public Image? image;
    public GameObject? buttonsSection;
    public CardInfoWindowButton? upgradeButton;
    public Label? upgradePriceText;
    public CardInfoWindowButton? equipButton;
    public CardInfoWindowButton? sellButton;
    public Label? sellPriceText;
    public int cardGlobalID;
    public int cardPlayerID;
    public int cardLevel;
    public int cardRarityInt;
    public bool enoughCardsForUpgrade;
    public bool enoughMoneyForUpgrade;
    public bool canSell;
    public bool canEquip;
    public GameObject? aimUpdate;
    public GameObject? aimEquip;
    public MenuNotificator.CardWindowType cardWindowType;
    public List<InfoWindowPropertyPanel> properties = new();

    protected bool OnlyInformation => cardWindowType == MenuNotificator.CardWindowType.onlyInformation;

    protected static string Term(string path) => GameServices.Current.Localization.GetTerm(path);

    protected static string Number(double value) => value.ToString(CultureInfo.InvariantCulture);

    public virtual void PushEquipButton()
    {
    }

    public virtual void PushUpgradeButton()
    {
    }

    public virtual void PushSellButton()
    {
    }

    public virtual void UpdateSkillInfoWindow(Dravodstruct.Skill skill)
    {
    }

    public virtual void UpdateItemInfoWindow(Dravodstruct.Item item)
    {
    }

    public virtual void NameUpdate()
    {
    }

    public virtual void DescriptionUpdate()
    {
    }

    /// <summary>The rarity's name and colour from <see cref="cardRarityInt"/>; an unknown rarity keeps the label's colour.</summary>
    public virtual void RarityUpdate() => ShowRarity(cardRarityInt, cardRarityInt);

    public virtual void TypeUpdate()
    {
    }

    public virtual void EquipButtonUpdate() => ActionButtonUpdate(equipButton, canEquip);

    public virtual void SellButtonUpdate()
    {
    }

    public virtual void UpgradeButtonUpdate()
    {
    }

    public virtual void UpgradeCardImage()
    {
    }

    public virtual void ProportiesUpdate()
    {
    }

    public void PushCloseButton()
    {
        Play(MenuNotificator.HideWindowSound);
        CloseWindow();
    }

    public void CloseWindow()
    {
        HidePanel();
        GameObject.SetActive(false);
        MenuNotificator.Instance?.HideWindowUtilities(this);
    }

    public void OnAndroidBack() => CloseWindow();

    public void ActivatePanel() => GameObject.SetActive(true);

    public void HidePanel() => flashEmptySpace?.SetActive(true);

    /// <summary>Tutorial marks: 1 points at the upgrade button, 2 at the equip button.</summary>
    public void TurnOnTutorialMode(int index)
    {
        if (index is not (1 or 2)) return;
        aimEquip?.SetActive(index == 2);
        aimUpdate?.SetActive(index == 1);
    }

    public void TurnOffTutorialMode()
    {
        aimEquip?.SetActive(false);
        aimUpdate?.SetActive(false);
    }

    /// <summary>Rebuilds the layout once the texts are set, behind the cover, then uncovers the window.</summary>
    public async void ContentSizeFitterRestart()
    {
        await Delay(0.02f);
        layoutToReset?.SetActive(false);
        await Delay(0.02f);
        layoutToReset?.SetActive(true);
        await Delay(0.02f);
        flashEmptySpace?.SetActive(false);
    }

    protected void ShowRarity(int textIndex, int colourIndex)
    {
        if (rarityText is null) return;
        rarityText.Text = Term("Main/CardInfoWindow/Rarity/" + textIndex.ToString(CultureInfo.InvariantCulture));
        if (colourIndex >= 0 && colourIndex < rarityColoursList.Count) rarityText.Color = rarityColoursList[colourIndex];
    }

    protected void ActionButtonUpdate(CardInfoWindowButton? button, bool allowed)
    {
        if (button is null) return;
        button.GameObject.SetActive(!OnlyInformation);
        if (OnlyInformation) return;
        if (allowed) button.MakeAppearanceActive();
        else button.MakeAppearanceDisable();
    }

    /// <summary>Hides every row, then gives each visible property the next row; properties past the last row are left out.</summary>
    protected void FillRows(Action<InfoWindowPropertyPanel, PropertieOnClient> fill, PropertiesContainer? container)
    {
        foreach (var row in properties) row.GameObject.SetActive(false);
        if (container is null) return;
        var next = 0;
        foreach (var property in container.proporties)
        {
            if (!property.visible) continue;
            if (next >= properties.Count) break;
            var row = properties[next++];
            row.GameObject.SetActive(true);
            if (row.propertyTitle is { } title) title.Text = property.localizeKeyName is { Length: > 0 } key ? Term(key) : property.keyName;
            fill(row, property);
        }
        SizeTitles(properties.Take(next).Select(r => r.propertyTitle), LongTitleFontSize, ShortTitleFontSize);
    }

    /// <summary>
    /// A title of more than ten characters is drawn at the long size so that it fits its cell; its sibling rows take
    /// the same size, so that the lines of one list read as one (one long title beside short ones looked misprinted).
    /// </summary>
    internal static void SizeTitles(IEnumerable<Label?> titles, float longSize, float shortSize)
    {
        var shown = titles.OfType<Label>().ToList();
        var size = shown.Exists(t => t.Text.Length > 10) ? longSize : shortSize;
        foreach (var title in shown) title.FontSize = size;
    }

    protected static void Show(Label? label, string? text)
    {
        if (label is null) return;
        label.GameObject.SetActive(text is not null);
        if (text is not null) label.Text = text;
    }

    protected static void Refuse(string term)
    {
        Play(ErrorSound);
        MenuNotificator.Instance?.ShowPushUpText(Term(term), PushUpText.PushUpType.warning);
    }

    protected static void Play(string sound) => AudioManager.instance?.PlaySound2D(sound, 1f);
}
