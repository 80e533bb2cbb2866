/*
 * Gives menu cards their shared tap handling, tutorial marks and sprite helpers. Most virtual
 * methods are empty here and leave the display to derived cards. A card has to be made clickable,
 * as CardInitialization does, before ClickCardReaction responds; that method then compares the
 * tapped local id with its own and opens or closes the buttons through ShowButtons and
 * HideButtons. This class reads buttonsAreShown but does not set it, so code that shows or hides
 * the buttons must keep it true to the display.
 */
using Engine.Core;
using Engine.Ui;
using Game.Common.Audio;

namespace Game.Menu;

/// <summary>
/// A card tile of the menu: one skill or item, its rarity frame, its picture and its action buttons. A tap opens
/// the tapped card's buttons and closes those of every other card of its kind; the menu remembers the card with
/// open buttons. The tutorial can put pointing marks on a card.
/// </summary>
public class CardBase : Behaviour, IPointerClickHandler
{
    public const float TutorialAimCheckDelay = 0.05f;

    public enum State
    {
        equiped = 0,
        inLibraryOrInventory = 1,
        notFound = 2,
        reachArena = 3,
    }

    public Image? cardImage;
    public GameObject? darkImageBG;
    public Button? infoButton;
    public Button? equipButton;
    public Button? upgradeButton;
    public GameObject? physicalPusher;
    public Image? frameImage;
    public GameObject? aimCard;
    public GameObject? aimUpdate;
    public GameObject? aimEquip;
    public bool tutorialModeIsOn;
    public int tutorialModeIndex;
    /// <summary>
    /// Another card whose mark ActivateAimOnPreviousCard can switch on from this one.
    /// </summary>
    public CardBase? cardToAim;
    public bool buttonsAreShown;
    public State cardState = State.equiped;
    public bool clickable;
    public int cardGlobalID;
    /// <summary>
    /// The id that taps are matched against; -1 matches no tap.
    /// </summary>
    public int cardLocalID;
    public List<Sprite> rarityFrameSprites = new();

    public virtual void InitializeItemEquip(Dravodstruct.Item item)
    {
    }

    public virtual void InitializeItemInInventory(Dravodstruct.Item item)
    {
    }

    public virtual void ShowEmptyItemSlot()
    {
    }

    public virtual void InitializeSkillEquip(Dravodstruct.Skill skill)
    {
    }

    public virtual void InitializeSkillInLibrary(Dravodstruct.Skill skill)
    {
    }

    public virtual void InitializeSkillInSearch(Dravodstruct.Skill skill)
    {
    }

    public virtual void UpdateSkillAfterUpgrade(Dravodstruct.Skill skill)
    {
    }

    public virtual void UpdateUpgradeAppearance()
    {
    }

    public virtual void UpdateCardAmountInfo()
    {
    }

    public virtual void UpdateRarityView()
    {
    }

    public virtual void SetViewAsEmpty()
    {
    }

    /// <summary>
    /// An override that neither calls this nor sets clickable leaves the card deaf to taps, since
    /// clickable starts false.
    /// </summary>
    public virtual void CardInitialization(int cardID)
    {
        cardGlobalID = cardID;
        clickable = true;
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
    }

    public virtual void ShowDarkBtnBack() => darkImageBG?.SetActive(true);

    public virtual void HideDarkBtnBack() => darkImageBG?.SetActive(false);

    public virtual void ShowButtons()
    {
    }

    public virtual void HideButtons()
    {
    }

    public virtual void ShowName()
    {
    }

    public virtual void HideName()
    {
    }

    public virtual void ActivatePhysicalPusher()
    {
    }

    public virtual void DeactivatePhysicalPusher()
    {
    }

    public virtual void InfoButtonClick()
    {
    }

    public virtual void UpgradeButtonClick()
    {
    }

    public virtual void EquipButtonClick()
    {
    }

    public void SetImage(Sprite sprite)
    {
    }

    public void HideImage()
    {
    }

    public void SetPlayerID(int id) => cardLocalID = id;

    /// <summary>Every card of a kind hears every tap of that kind: the tapped one opens its buttons, the others close theirs.</summary>
    public void ClickCardReaction(int clickedCardLocalID)
    {
        if (!clickable) return;
        // A tap on 7 opens the card with local id 7 and closes card 3. The -1 test sends cards
        // without an id to the closing branch even when the tapped id is -1 too, so they cannot
        // all open together.
        if (clickedCardLocalID != cardLocalID || cardLocalID == -1)
        {
            if (buttonsAreShown)
            {
                HideButtons();
                DeactivatePhysicalPusher();
            }
            if (tutorialModeIsOn)
            {
                aimCard?.SetActive(false);
                aimEquip?.SetActive(false);
                aimUpdate?.SetActive(false);
                // The check is delayed because the tapped card may hear this same tap later than
                // this card does, and only then puts itself in lastClickedCardInTutorial. Checking
                // at once could bring back the mark of the card tapped before.
                Invoke(tutorialActiveCardCheck, TutorialAimCheckDelay);
            }
            return;
        }
        var tutorial = MainMenu.Instance?.tutorialMessage;
        // Both references are updated before the early return below, so tapping a card that is
        // already open still makes it the remembered one.
        if (tutorialModeIsOn && tutorial is not null) tutorial.lastClickedCardInTutorial = this;
        if (MainMenu.Instance is { } menu) menu.cardWithOpenButtons = this;
        if (buttonsAreShown) return;
        ShowButtons();
        ActivatePhysicalPusher();
        if (!tutorialModeIsOn) return;
        aimCard?.SetActive(false);
        // Mode 2 points at the equip button and mode 1 at the upgrade mark. With any other index
        // just the card's own mark is hidden, and these two stay as they were.
        if (tutorialModeIndex == 2)
        {
            aimEquip?.SetActive(true);
            aimUpdate?.SetActive(false);
        }
        else if (tutorialModeIndex == 1)
        {
            aimEquip?.SetActive(false);
            aimUpdate?.SetActive(true);
        }
    }

    /// <summary>The card's mark comes back when the tutorial's last tapped card is this one.</summary>
    public void tutorialActiveCardCheck()
    {
        if (IsLastTutorialCard) aimCard?.SetActive(true);
    }

    public void DeactivateCardOnDragStart() => DeactivatePhysicalPusher();

    public void DeactivateCardOnDragFinish()
    {
        HideButtons();
        HideName();
        if (!tutorialModeIsOn) return;
        aimEquip?.SetActive(false);
        aimUpdate?.SetActive(false);
        // Sets the mark both ways: on for the last card tapped in the tutorial, off for the
        // others.
        aimCard?.SetActive(IsLastTutorialCard);
    }

    public void DeactivateCardCompletely()
    {
        DeactivatePhysicalPusher();
        DeactivateCardOnDragFinish();
    }

    /// <summary>
    /// Stores the mode without showing a mark; ActivateTutorialAim does that. The index matters
    /// once the card is tapped and its buttons open.
    /// </summary>
    public void TurnOnTutorialMode(int index)
    {
        tutorialModeIsOn = true;
        tutorialModeIndex = index;
    }

    public void ActivateTutorialAim() => aimCard?.SetActive(true);

    public void TurnOffTutorialMode()
    {
        tutorialModeIsOn = false;
        aimCard?.SetActive(false);
        aimEquip?.SetActive(false);
        aimUpdate?.SetActive(false);
    }

    public void ActivateAimOnPreviousCard() => cardToAim?.ActivateTutorialAim();

    /// <summary>
    /// Compares the object itself, so another tile with the same ids does not count. Without a menu
    /// or tutorial the left side is null and the result is false.
    /// </summary>
    private bool IsLastTutorialCard => ReferenceEquals(MainMenu.Instance?.tutorialMessage?.lastClickedCardInTutorial, this);

    protected static void Play(string sound) => AudioManager.instance?.PlaySound2D(sound, 1f);

    protected static void SetActive(Component? part, bool on)
    {
        // Touches the object only when its own state differs, so repeated refreshes with the same
        // value do nothing.
        if (part is not null && part.GameObject.ActiveSelf != on) part.GameObject.SetActive(on);
    }

    protected static void SetActive(GameObject? part, bool on)
    {
        if (part is not null && part.ActiveSelf != on) part.SetActive(on);
    }

    /// <summary>Entry <paramref name="index"/> of a sprite table, or null (with a warning) for an index the table lacks.</summary>
    protected Sprite? SpriteAt(List<Sprite> table, int index, string what)
    {
        // A table of 4 sprites accepts 0 to 3; -1 or 4 logs the warning and returns null.
        // SetSprite ignores null, which is how the card keeps its last picture.
        if (index >= 0 && index < table.Count) return table[index];
        Log.Warning(LogCategory.Menu, $"Card {cardGlobalID}: no {what} sprite for index {index}; the card keeps its last one.");
        return null;
    }

    protected static void SetSprite(Image? image, Sprite? sprite)
    {
        // A null sprite means no change; it does not clear the image.
        if (image is null || sprite is null) return;
        image.Sprite = sprite;
    }

    /// <summary>An icon image that stays hidden until it has a sprite.</summary>
    protected static void SetIcon(Image? image, Sprite? sprite)
    {
        SetSprite(image, sprite);
        // Tests the image's own sprite, not the argument, so a null argument still shows an icon
        // that already has a picture. Nothing here hides the image again.
        if (image is not null && image.Sprite is not null && !image.Enabled) image.Enabled = true;
    }
}
