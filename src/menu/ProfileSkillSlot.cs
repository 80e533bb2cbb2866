/*
 * Holds one skill slot that is either empty or filled. PlayerProfilePanelInWindow empties every
 * slot and then calls UpdateSkillSlot on the one whose slotID equals the skill's SlotEquippedID.
 * The stored skill decides whether a tap does anything.
 */
using System.Globalization;
using Engine.Core;
using Engine.Ui;
using Game.Common;
using Game.Common.Audio;

namespace Game.Menu;

/// <summary>One equipped-skill slot of the profile window: empty, or the skill's picture and level; a tap opens the skill's information.</summary>
public sealed class ProfileSkillSlot : Behaviour
{
    public int slotID;
    public GameObject? EmptyLayout;
    public GameObject? SkillLayout;
    public Image? cardSprite;
    public Label? levelText;
    public Dravodstruct.Skill? skill;

    public void UpdateSkillSlot(Dravodstruct.Skill skill)
    {
        ArgumentNullException.ThrowIfNull(skill);
        this.skill = skill;
        ShowSkillLayout();
        if (cardSprite is not null) cardSprite.Sprite = skill.SpriteImage;
        if (levelText is not null) levelText.Text = GameServices.Current.Localization.GetTerm("Common/Level") + " " + skill.Level.ToString(CultureInfo.InvariantCulture);
    }

    public void ShowEmptyLayout()
    {
        // Forgetting the skill makes PushSlot ignore taps, so an empty slot cannot open the
        // information of the skill it held before.
        skill = null;
        EmptyLayout?.SetActive(true);
        SkillLayout?.SetActive(false);
    }

    /// <summary>
    /// Only swaps the layouts; the skill, picture and level come from UpdateSkillSlot.
    /// </summary>
    public void ShowSkillLayout()
    {
        EmptyLayout?.SetActive(false);
        SkillLayout?.SetActive(true);
    }

    public void PushSlot()
    {
        if (skill is null) return;
        AudioManager.instance?.PlaySound2D(MenuNotificator.ShowWindowSound, 1f);
        MenuNotificator.Instance?.OpenSkillInfoWindow(skill, equipped: false, MenuNotificator.CardWindowType.onlyInformation);
    }
}
