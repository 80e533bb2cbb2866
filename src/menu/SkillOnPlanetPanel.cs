/*
 * Binds a recycled list row to one skill of the planet shown in the planets browser and opens that
 * skill's information window on a press. ScrollCellIndex has to run first, because PushPanel uses
 * the skill it stored.
 */
using Engine.Core;
using Engine.Ui;
using Game.Common.Audio;

namespace Game.Menu;

/// <summary>A row of the planets browser's skill list: one skill found on the shown planet, opened for information only.</summary>
public sealed class SkillOnPlanetPanel : Behaviour, IRecyclingCell
{
    public Image? cardSprite;
    public Dravodstruct.Skill? skill;
    public Image? typeIcon;
    public List<Sprite> typeIcons = new();
    public LocalizedLabel? nameText;

    public void ScrollCellIndex(int idx)
    {
        var skills = MenuNotificator.Instance?.planetsPanel?.ShownPlanet?.skills;
        // An index outside the list, or no shown planet, clears the skill, so a reused row ignores
        // presses.
        skill = skills is not null && idx >= 0 && idx < skills.Count ? skills[idx] : null;
        if (skill is null) return;
        if (cardSprite is not null) cardSprite.Sprite = skill.SpriteImage;
        // TypeInt is a position in typeIcons, so the list's order must match the type numbers.
        if (typeIcon is not null && skill.TypeInt >= 0 && skill.TypeInt < typeIcons.Count) typeIcon.Sprite = typeIcons[skill.TypeInt];
        if (nameText is not null) nameText.Term = "Skill/Name/" + skill.GlobalID.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void PushPanel()
    {
        if (skill is null) return;
        AudioManager.instance?.PlaySound2D(MenuNotificator.ShowWindowSound, 1f);
        MenuNotificator.Instance?.OpenSkillInfoWindow(skill, equipped: false, MenuNotificator.CardWindowType.onlyInformation);
    }
}
