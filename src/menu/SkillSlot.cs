using System.Globalization;
using Engine.Core;
using Engine.Ui;
using Game.Backend;

namespace Game.Menu;

/// <summary>
/// One equipped-skill slot of the skills tab: closed below its level requirement (showing the level that opens
/// it), empty, or holding a skill card. While a card is being placed it shows a choose-me frame, and its
/// indicator lights when the card's type fits.
/// </summary>
public sealed class SkillSlot : Behaviour
{
    public enum SlotState
    {
        empty = 0,
        withCard = 1,
        close = 2,
    }

    public SlotState slotState;
    public int slotID;
    public CardBase? skillCard;
    public Dravodenum.SkillType type;
    public LocalizedLabel? levelReqParam;
    public int reqLevel;
    public GameObject? cardLayout;
    public GameObject? chooseMeLayout;
    public GameObject? indicator;
    public GameObject? closeLayout;
    public GameObject? emptyLayout;

    /// <summary>Open when the player's level reaches the requirement of the server's slot with this id.</summary>
    public bool CheckAvailability()
    {
        var data = GrpcDataManager.instance?.data;
        var info = data?.skillSlotsInfo?.FirstOrDefault(s => s.SlotID == slotID);
        if (info is null)
        {
            // A slot the server does not know stays closed rather than taking a skill it would refuse.
            Log.Warning(LogCategory.Menu, $"Skill slot {slotID} is not in the server's slot list; it stays closed.");
            reqLevel = 0;
            return false;
        }
        reqLevel = info.LevelRequirement;
        return data!.playerInfo.LevelID >= reqLevel;
    }

    public void Initialize()
    {
        var available = CheckAvailability();
        var skill = GrpcDataManager.instance?.data.playerSkillsEquipped?.FirstOrDefault(s => s.SlotEquippedID == slotID);
        if (available && skill is not null)
        {
            slotState = SlotState.withCard;
            ShowLook(cardLayout);
            skillCard?.InitializeSkillEquip(skill);
        }
        else if (available)
        {
            slotState = SlotState.empty;
            ShowLook(emptyLayout);
        }
        else
        {
            slotState = SlotState.close;
            ShowLook(closeLayout);
            levelReqParam?.SetParameter(CardSkill.LevelParameter, reqLevel.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>After a level-up a closed slot that is now open becomes empty; every other slot stays as it is.</summary>
    public void UpdateAfterLevelUp()
    {
        if (slotState != SlotState.close || !CheckAvailability()) return;
        slotState = SlotState.empty;
        ShowLook(emptyLayout);
    }

    public void UpdateCardLayout(Dravodstruct.Skill skill) => skillCard?.InitializeSkillEquip(skill);

    public void TurnOnChooseMeFrame() => Switch(chooseMeLayout, true);

    public void TurnOffChooseMeFrame() => Switch(chooseMeLayout, false);

    public void HandleIndicator(bool on) => Switch(indicator, on);

    private void ShowLook(GameObject? look)
    {
        Switch(cardLayout, look == cardLayout);
        Switch(emptyLayout, look == emptyLayout);
        Switch(closeLayout, look == closeLayout);
    }

    private static void Switch(GameObject? part, bool on)
    {
        if (part is not null && part.ActiveSelf != on) part.SetActive(on);
    }
}
