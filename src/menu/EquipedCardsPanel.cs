using Engine.Core;
using Engine.Ui;
using Game.Backend;
using Game.Common;
using Game.Common.Audio;

namespace Game.Menu;

/// <summary>
/// The skills tab's equipped slots and slot choosing: equip on a library card (or in the skill window) moves the
/// library away, shows the card being placed, frames every slot and lights those of the card's type; a tap on a
/// fitting open slot equips it there, a tap on the background cancels.
/// </summary>
public sealed class EquipedCardsPanel : Behaviour
{
    public const string WrongSlotTerm = "Main/PopUp/WrongSlot";
    public const float SizeRefreshSeconds = 0.1f;

    public enum EquipedPanelPurpose
    {
        preview = 0,
        fullInteractable = 1,
    }

    public MainMenuSkillsPanel? main;
    public CardBase? chosenCard;
    public GameObject? chosenCardPanel;
    public GameObject? cancelBG;
    public bool cardInsertMode;
    public EquipedPanelPurpose panelPurpose;
    public List<SkillSlot> skillSlots = new();

    /// <summary>The automatic sizing of the panel's parent, switched on for a moment when the panel changes size.</summary>
    public ContentSizeFitter? parentSizeFitter;

    public void UpdateSkillSlots()
    {
        foreach (var slot in skillSlots) slot.Initialize();
    }

    public void UpdateSkillSlotsAfterLevelUp()
    {
        foreach (var slot in skillSlots) slot.UpdateAfterLevelUp();
    }

    public void StartChoosingSlot(int cardID)
    {
        var manager = GrpcDataManager.instance;
        // The tutorial can give slot 1 the chosen card's kind before the slots light up.
        TutorialMessage.InMenu?.OnResponseStartEquipSkill(cardID);
        var skill = manager?.data.playerSkillsLibrary?.FirstOrDefault(s => s.GlobalID == cardID);
        if (skill is null)
        {
            Log.Warning(LogCategory.Menu, $"Skill {cardID} to place is not in the library.");
            return;
        }
        main?.MoveToPanelTop();
        // A second start while choosing (the skill window's equip) must not move the library twice.
        if (!cardInsertMode) main?.libraryPanel?.HideCollectionPanel();
        cardInsertMode = true;
        chosenCardPanel?.SetActive(true);
        chosenCard?.GameObject.SetActive(true);
        RefreshSize();
        chosenCard?.InitializeSkillInLibrary(skill);
        foreach (var slot in skillSlots)
        {
            slot.TurnOnChooseMeFrame();
            slot.HandleIndicator(slot.type == skill.Type && slot.slotState != SkillSlot.SlotState.close);
        }
    }

    /// <summary>A slot tapped while choosing: a fitting open slot takes the card (replacing its own), any other refuses.</summary>
    public void SlotTargetClick(SkillSlot skillSlot)
    {
        ArgumentNullException.ThrowIfNull(skillSlot);
        if (!cardInsertMode || chosenCard is null) return;
        var skill = GrpcDataManager.instance?.data.playerSkillsLibrary?.FirstOrDefault(s => s.GlobalID == chosenCard.cardGlobalID);
        if (skill is null)
        {
            Log.Warning(LogCategory.Menu, $"Skill {chosenCard.cardGlobalID} being placed left the library.");
            FinishChoosingSlot();
            return;
        }
        if (skillSlot.type != skill.Type)
        {
            Log.Debug(LogCategory.Menu, "WRONG SLOT TYPE");
            Refuse();
            return;
        }
        if (skillSlot.slotState == SkillSlot.SlotState.close)
        {
            Log.Debug(LogCategory.Menu, "CLOSE SLOT");
            Refuse();
            return;
        }
        Log.Debug(LogCategory.Menu, "ITS OK");
        GrpcDataManager.instance!.RequestEquipSkill(chosenCard.cardGlobalID, skillSlot.slotID);
        Play("Main.EquipSkill");
        FinishChoosingSlot();
    }

    /// <summary>Ends choosing: the library comes back and the frames go; the indicators go dark too.</summary>
    public void FinishChoosingSlot()
    {
        if (!cardInsertMode) return;
        main?.libraryPanel?.ShowCollectionPanel();
        chosenCardPanel?.SetActive(false);
        chosenCard?.GameObject.SetActive(false);
        RefreshSize();
        cardInsertMode = false;
        foreach (var slot in skillSlots)
        {
            slot.TurnOffChooseMeFrame();
            slot.HandleIndicator(false);
        }
    }

    public void PressCancellBG()
    {
        if (cardInsertMode) FinishChoosingSlot();
    }

    private void RefreshSize()
    {
        if (parentSizeFitter is null) return;
        parentSizeFitter.Enabled = true;
        Invoke(nameof(RefreshSize), () => parentSizeFitter.Enabled = false, SizeRefreshSeconds);
    }

    private static void Refuse()
    {
        Play(CardInfoWindowBase.ErrorSound);
        MenuNotificator.Instance?.ShowPushUpText(GameServices.Current.Localization.GetTerm(WrongSlotTerm), PushUpText.PushUpType.warning);
    }

    private static void Play(string sound) => AudioManager.instance?.PlaySound2D(sound, 1f);
}
