using System.Globalization;
using Engine.Core;
using Engine.Ui;
using Game.Backend;
using Game.Common;

namespace Game.Menu;

/// <summary>
/// An owned skill card: picture, rarity frame and type icon, level, the cards held over the cards the next level
/// needs, and the upgrade marks (an arrow with enough cards, pulsing with enough coins too). In the library its
/// buttons are info (or upgrade) and equip; in a slot only info (or upgrade). A skill at its last level shows
/// "max" and offers no upgrade.
/// </summary>
public sealed class CardSkill : CardBase
{
    public const string MaxTerm = "Main/Card/Max";
    public const string LevelParameter = "LEVEL";

    public List<RaritySpritesList> rarityTypeIconSprites = new();
    public GameObject? nameText;
    public LocalizedLabel? levelParam;
    public Image? cardAmountSliderCommon;
    public Image? cardAmountSliderUp;
    public Image? cardAmountSliderUpAnimation;
    public Label? cardAmountText;
    public GameObject? arrowIconCommon;
    public GameObject? arrowIconUp;
    public GameObject? arrowIconUpAnimation;
    public Label? upgradePriceText;
    public Image? typeIconImage;
    public GameObject? upgradePricePanel;
    public bool changeInfoBtnToUpgrade;
    public bool enoughCardsForUpgrade;
    public bool enoughMoneyForUpgrade;
    public Dravodstruct.Skill? referenceSkillobject;

    /// <summary>Tells every enabled skill card that one was tapped (its <c>cardLocalID</c>).</summary>
    public static event Action<int>? SkillCardClick
    {
        add => CardClickEvent<CardSkill>.Add(value);
        remove => CardClickEvent<CardSkill>.Remove(value);
    }

    protected override void OnEnable() => SkillCardClick += ClickCardReaction;

    protected override void OnDisable() => SkillCardClick -= ClickCardReaction;

    public override void InitializeSkillEquip(Dravodstruct.Skill skill)
    {
        ArgumentNullException.ThrowIfNull(skill);
        SetIdsAndPicture(skill);
        clickable = true;
        cardState = State.equiped;
        ShowCounts(skill);
        UpdateUpgradeAppearance();
        ShowPrice(skill);
        InitiateMarketSlotsUpdate();
    }

    public override void InitializeSkillInLibrary(Dravodstruct.Skill skill)
    {
        InitializeSkillEquip(skill);
        SetTypeIcon(skill);
        cardState = State.inLibraryOrInventory;
    }

    /// <summary>A market offer of a skill the player owns: its counts and marks, not tappable, no price.</summary>
    public void InitializeSkillInMarketNotNew(Dravodstruct.Skill skill)
    {
        ArgumentNullException.ThrowIfNull(skill);
        SetIdsAndPicture(skill);
        SetTypeIcon(skill);
        clickable = false;
        ShowCounts(skill);
        UpdateUpgradeAppearance();
    }

    /// <summary>A market offer of a skill not found yet: "0/2" at level 1 whatever the record holds.</summary>
    public void InitializeSkillInMarketNew(Dravodstruct.Skill skill)
    {
        ArgumentNullException.ThrowIfNull(skill);
        SetIdsAndPicture(skill);
        SetTypeIcon(skill);
        clickable = false;
        SetText(cardAmountText, "0/2");
        levelParam?.SetParameter(LevelParameter, "1");
        SetFill(0f);
        SetActive(arrowIconUp, false);
        SetActive(cardAmountSliderUp, false);
    }

    public override void UpdateSkillAfterUpgrade(Dravodstruct.Skill skill)
    {
        ArgumentNullException.ThrowIfNull(skill);
        referenceSkillobject = skill;
        ShowCounts(skill);
        ShowPrice(skill);
        InitiateMarketSlotsUpdate();
    }

    public override void UpdateUpgradeAppearance()
    {
        var next = referenceSkillobject?.NextLevel;
        enoughCardsForUpgrade = next is not null && referenceSkillobject!.CardsAmount >= next.CardsAmount;
        enoughMoneyForUpgrade = next is not null && (GrpcDataManager.instance?.data.playerInfo.Coins ?? 0) >= next.Price;
        changeInfoBtnToUpgrade = enoughCardsForUpgrade;
        SetActive(arrowIconUp, enoughCardsForUpgrade);
        SetActive(cardAmountSliderUp, enoughCardsForUpgrade);
        SetActive(arrowIconUpAnimation, enoughCardsForUpgrade && enoughMoneyForUpgrade);
        SetActive(cardAmountSliderUpAnimation, enoughCardsForUpgrade && enoughMoneyForUpgrade);
    }

    public void InitiateMarketSlotsUpdate() => MainMenu.Instance?.marketPanel?.OnUpdateAnySkillCard(cardGlobalID);

    /// <summary>Rebuilds the price panel's layout around a new price: off and on again, 10 ms apart.</summary>
    public async void ResetUpgradePriceLayout()
    {
        try
        {
            await Delay(0.01f);
            upgradePricePanel?.SetActive(false);
            await Delay(0.01f);
            upgradePricePanel?.SetActive(true);
        }
        catch (OperationCanceledException)
        {
            // The card went away meanwhile.
        }
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        if (clickable) Play("Main.ShowBtn");
        CardClickEvent<CardSkill>.Raise(cardLocalID);
    }

    public override void ShowButtons()
    {
        buttonsAreShown = true;
        if (cardState == State.inLibraryOrInventory)
        {
            if (changeInfoBtnToUpgrade)
            {
                SetActive(upgradeButton, true);
                ResetUpgradePriceLayout();
            }
            else
            {
                SetActive(infoButton, true);
            }
            SetActive(equipButton, true);
        }
        else if (cardState == State.equiped)
        {
            if (changeInfoBtnToUpgrade)
            {
                SetActive(upgradeButton, true);
                ResetUpgradePriceLayout();
            }
            else
            {
                SetActive(infoButton, true);
            }
        }
        if (GrpcDataManager.instance?.tutorialStage is 2 or 3) SetActive(equipButton, false);
        ShowDarkBtnBack();
    }

    public override void HideButtons()
    {
        buttonsAreShown = false;
        SetActive(infoButton, false);
        SetActive(equipButton, false);
        SetActive(upgradeButton, false);
        HideDarkBtnBack();
    }

    public override void ShowName() => SetActive(nameText, true);

    public override void HideName() => SetActive(nameText, false);

    public override void ActivatePhysicalPusher() => SetActive(physicalPusher, true);

    public override void DeactivatePhysicalPusher() => SetActive(physicalPusher, false);

    public override void InfoButtonClick()
    {
        Play(MenuNotificator.ShowWindowSound);
        DeactivatePhysicalPusher();
        DeactivateCardOnDragFinish();
        if (referenceSkillobject is null || MenuNotificator.Instance is not { } hub) return;
        hub.OpenSkillInfoWindow(referenceSkillobject, cardState == State.equiped, MenuNotificator.CardWindowType.fullControll);
        if (hub.skillCardInfoWindow is not { } window) return;
        if (tutorialModeIsOn) window.TurnOnTutorialMode(tutorialModeIndex);
        else window.TurnOffTutorialMode();
    }

    /// <summary>The upgrade is confirmed in the info window.</summary>
    public override void UpgradeButtonClick() => InfoButtonClick();

    public override void EquipButtonClick()
    {
        Play(MenuNotificator.ClickSound);
        DeactivatePhysicalPusher();
        DeactivateCardOnDragFinish();
        MainMenu.Instance?.skillPanel?.equipedCardsPanel?.StartChoosingSlot(cardGlobalID);
    }

    private void SetIdsAndPicture(Dravodstruct.Skill skill)
    {
        referenceSkillobject = skill;
        cardGlobalID = cardLocalID = skill.GlobalID;
        SetSprite(cardImage, skill.SpriteImage);
        SetSprite(frameImage, SpriteAt(rarityFrameSprites, skill.RarityInt, "rarity frame"));
    }

    private void SetTypeIcon(Dravodstruct.Skill skill)
    {
        if (skill.TypeInt < 0 || skill.TypeInt >= rarityTypeIconSprites.Count)
        {
            Log.Warning(LogCategory.Menu, $"Card {skill.GlobalID}: no type icons for type index {skill.TypeInt}; the card keeps its last one.");
            return;
        }
        SetIcon(typeIconImage, SpriteAt(rarityTypeIconSprites[skill.TypeInt].sprites, skill.RarityInt, "type icon"));
    }

    // Cards held over cards needed, the level and the bars; at the last level the bar is full and reads "max".
    private void ShowCounts(Dravodstruct.Skill skill)
    {
        levelParam?.SetParameter(LevelParameter, skill.Level.ToString(CultureInfo.InvariantCulture));
        if (skill.NextLevel is not { } next)
        {
            SetText(cardAmountText, GameServices.Current.Localization.GetTerm(MaxTerm));
            SetFill(1f);
            return;
        }
        SetText(cardAmountText, skill.CardsAmount.ToString(CultureInfo.InvariantCulture) + "/" + next.CardsAmount.ToString(CultureInfo.InvariantCulture));
        // More cards than needed overfill the bar, as the needed count is only a target.
        SetFill(next.CardsAmount == 0 ? 1f : (float)skill.CardsAmount / next.CardsAmount);
    }

    private void ShowPrice(Dravodstruct.Skill skill) =>
        SetText(upgradePriceText, skill.NextLevel is { } next ? next.Price.ToString(CultureInfo.InvariantCulture) : string.Empty);

    private void SetFill(float fill)
    {
        if (cardAmountSliderCommon is not null) cardAmountSliderCommon.FillAmount = fill;
        if (cardAmountSliderUp is not null) cardAmountSliderUp.FillAmount = fill;
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}
