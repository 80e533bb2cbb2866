/*
 * Refills the skill window from one record and acts on its upgrade and equip buttons.
 * UpdateSkillInfoWindow first stores the skill and works out enoughCardsForUpgrade and
 * enoughMoneyForUpgrade; the later steps and PushUpgradeButton only read these two flags, so they
 * are as fresh as the last refill. The inherited cardWindowType and canEquip must be set before it
 * runs. An upgrade is sent to the server from here, while equipping hands over to the skill panel,
 * where a slot is chosen.
 */
using System.Globalization;
using Engine.Core;
using Engine.Ui;
using Game.Backend;

namespace Game.Menu;

/// <summary>
/// The skill info window: name with level, description, rarity, type, picture, cards held over cards needed,
/// the property rows with the next level's changes, and in full control the upgrade and equip buttons.
/// </summary>
public sealed class CardInfoWindowSkill : CardInfoWindowBase
{
    public const string MaxLevelTerm = "Main/CardInfoWindow/MaxLevel";

    public Label? mameAndLevelText;
    public GameObject? cardAmountSliderUp;
    public GameObject? cardAmountSliderUpAnimation;
    public GameObject? cardAmountArrowUp;
    public GameObject? cardAmountArrowUpAnimation;
    public GameObject? experiencePanel;
    public Label? experienceValueText;
    public Color priceTextColNormal;
    public Color priceTextColNoMoney;
    public Dravodstruct.Skill? skill;

    /// <summary>
    /// Null at the last level, and also before a skill is set.
    /// </summary>
    private Dravodstruct.SkillUpgradeRequirement? Next => skill?.NextLevel;

    public override void UpdateSkillInfoWindow(Dravodstruct.Skill skill)
    {
        ArgumentNullException.ThrowIfNull(skill);
        this.skill = skill;
        var coins = GrpcDataManager.instance?.data.playerInfo.Coins ?? 0;
        // Both flags are false without a next level. With 5 cards of 4 needed and 80 coins against
        // a price of 100, cards are enough and money is not: the up marks show without their
        // animation, and an upgrade tap is refused for coins.
        enoughCardsForUpgrade = Next is { } next && skill.CardsAmount >= next.CardsAmount;
        enoughMoneyForUpgrade = Next is { } n && coins >= n.Price;

        NameAndLevelUpdate();
        DescriptionUpdate();
        RarityUpdate();
        TypeUpdate();
        UpgradeCardImage();
        CardAmountUpdate();
        ProportiesUpdate();
        buttonsSection?.SetActive(!OnlyInformation);
        if (!OnlyInformation)
        {
            EquipButtonUpdate();
            UpgradeButtonUpdate();
            ExperiencePanelUpdate();
        }
        var stage = GrpcDataManager.instance?.tutorialStage ?? GrpcDataManager.TutorialFinished;
        // Has to follow EquipButtonUpdate, which switches the button on again in full control.
        // Without a data manager the tutorial counts as finished, so the button is left alone.
        if (stage is 2 or 3) equipButton?.GameObject.SetActive(false);
        // Comes last because the layout is rebuilt around the texts set above; the cover goes
        // after three waits of 0.02 s.
        ContentSizeFitterRestart();
    }

    public void NameAndLevelUpdate()
    {
        if (mameAndLevelText is null || skill is null) return;
        mameAndLevelText.Text = Term("Skill/Name/" + Id) + " " + Term("Common/LevelShort") + skill.Level.ToString(CultureInfo.InvariantCulture);
    }

    public override void NameUpdate()
    {
        if (nameText is not null) nameText.Text = Term("Skill/Name/" + Id);
    }

    public override void DescriptionUpdate()
    {
        if (descriptionText is not null) descriptionText.Text = Term("Skill/Description/" + Id);
    }

    /// <summary>The text follows the 0-based rarity, the colour the wire rarity less one (the same for a known rarity).</summary>
    public override void RarityUpdate()
    {
        if (skill is null) return;
        cardRarityInt = skill.RarityInt;
        ShowRarity(skill.RarityInt, (int)skill.RarityType - 1);
    }

    public override void TypeUpdate()
    {
        if (slotText is not null && skill is not null) slotText.Text = Term("Main/Card/SkillType/" + skill.TypeInt.ToString(CultureInfo.InvariantCulture));
    }

    public override void UpgradeCardImage()
    {
        if (image is not null && skill is not null) image.Sprite = skill.SpriteImage;
    }

    public void CardAmountUpdate()
    {
        if (skill is null) return;
        var up = false;
        var animated = false;
        if (OnlyInformation) SetAmount("0/1", 0f);
        else if (Next is { } next)
        {
            // The cast keeps the fraction: 3 of 4 cards gives "3/4" and 0.75, and 6 of 4 gives
            // 1.5, with no clamping here. A need of zero counts as full instead of dividing by
            // zero.
            SetAmount(skill.CardsAmount.ToString(CultureInfo.InvariantCulture) + "/" + next.CardsAmount.ToString(CultureInfo.InvariantCulture),
                next.CardsAmount == 0 ? 1f : (float)skill.CardsAmount / next.CardsAmount);
            up = enoughCardsForUpgrade;
            animated = enoughCardsForUpgrade && enoughMoneyForUpgrade;
        }
        // A skill at its last level has nothing left to collect.
        else SetAmount(Term(MaxLevelTerm), 1f);
        cardAmountArrowUp?.SetActive(up);
        cardAmountSliderUp?.SetActive(up);
        cardAmountArrowUpAnimation?.SetActive(animated);
        cardAmountSliderUpAnimation?.SetActive(animated);
    }

    public override void ProportiesUpdate()
    {
        // Show hides a label given null, which clears what an earlier skill left in a reused row.
        // The change appears only in full control with enough cards, whatever the coins, and only
        // a delta of exactly "0" counts as no change. An amount of 3 reads "x3"; 0 hides the
        // label.
        FillRows((row, p) =>
        {
            Show(row.propertyCurrentValue, Number(p.value));
            Show(row.propertyUnit, p.localizeKeyUnit is { Length: > 0 } unit ? Term(unit) : null);
            var change = enoughCardsForUpgrade && !OnlyInformation && p.stringDeltaValue is { } delta && delta != "0" ? p.stringDeltaValue : null;
            Show(row.propertyNewValue, change);
            Show(row.propertyAmountValue, p.amount != 0 ? "x" + Number(p.amount) : null);
        }, skill?.proportiesContainer);
    }

    public override void UpgradeButtonUpdate()
    {
        if (upgradeButton is null) return;
        upgradeButton.GameObject.SetActive(Next is not null);
        if (Next is not { } next) return;
        if (upgradePriceText is not null)
        {
            upgradePriceText.Text = next.Price.ToString(CultureInfo.InvariantCulture);
            // The no-money colour appears only when coins are the sole obstacle; with too few
            // cards the price keeps its normal colour.
            upgradePriceText.Color = enoughCardsForUpgrade && !enoughMoneyForUpgrade ? priceTextColNoMoney : priceTextColNormal;
        }
        // The look follows the cards alone, so a button that lacks only coins still looks active
        // and PushUpgradeButton refuses the tap.
        if (enoughCardsForUpgrade) upgradeButton.MakeAppearanceActive();
        else upgradeButton.MakeAppearanceDisable();
    }

    public void ExperiencePanelUpdate()
    {
        // The check on Next is what allows Next! below.
        var shown = enoughCardsForUpgrade && enoughMoneyForUpgrade && Next is not null;
        experiencePanel?.SetActive(shown);
        if (shown && experienceValueText is not null) experienceValueText.Text = Next!.Experience.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Relies on the flags from the last refill. An affordable upgrade at level 4 shows "4", the
    /// arrow and "5"; otherwise the arrow and the next level are hidden, as at the last level,
    /// where both flags are false.
    /// </summary>
    public void LevelUpdate()
    {
        if (skill is null) return;
        if (currentLevelText is not null) currentLevelText.Text = skill.Level.ToString(CultureInfo.InvariantCulture);
        var next = !OnlyInformation && enoughCardsForUpgrade && enoughMoneyForUpgrade;
        levelArrow?.GameObject.SetActive(next);
        Show(nextLevelText, next ? (skill.Level + 1).ToString(CultureInfo.InvariantCulture) : null);
    }

    public override void PushEquipButton()
    {
        if (!canEquip)
        {
            Refuse("Main/PopUp/CantEquipSkill");
            return;
        }
        Play(MenuNotificator.ClickSound);
        var tab = MainMenu.Instance?.skillPanel;
        // No equip request is sent here; the panel gets the skill's global ID and starts the
        // choice of a slot.
        tab?.equipedCardsPanel?.StartChoosingSlot(cardGlobalID);
        tab?.MoveToPanelTop();
        CloseWindow();
    }

    /// <summary>Refuses for missing cards before missing coins.</summary>
    public override void PushUpgradeButton()
    {
        // A skill at its last level also ends here, as its flags are both false. A refusal leaves
        // the window open.
        if (!enoughCardsForUpgrade)
        {
            Refuse("Main/PopUp/NoCards");
            return;
        }
        if (!enoughMoneyForUpgrade)
        {
            Refuse("Main/PopUp/NoMoney");
            return;
        }
        Play(MenuNotificator.ClickSound);
        if (skill is not null) GrpcDataManager.instance?.RequestUpgradeSkill(skill);
        CloseWindow();
    }

    private string Id => (skill?.GlobalID ?? cardGlobalID).ToString(CultureInfo.InvariantCulture);

    private void SetAmount(string text, float fill)
    {
        if (cardAmountText is not null) cardAmountText.Text = text;
        if (cardAmountSlider is not null) cardAmountSlider.FillAmount = fill;
    }
}
