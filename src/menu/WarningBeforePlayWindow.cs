using Engine.Core;
using Game.Common.Audio;

namespace Game.Menu;

/// <summary>
/// Shown by the battle tab's start button when a skill slot is empty or no equipped skill deals damage. With all
/// slots filled the player may play anyway; with an empty slot only the way to the skills tab is offered.
/// </summary>
public sealed class WarningBeforePlayWindow : Behaviour
{
    public GameObject? textNoDamageCards;
    public GameObject? textEmtySlot;
    public GameObject? buttonPlay;
    public GameObject? buttonEquipLeft;
    public GameObject? buttonEquipMiddle;

    /// <summary>What the play button starts.</summary>
    public Action? startBattle;

    public void ChooseMessage(bool hasEmptySlots, bool noDamageCards)
    {
        var playAnyway = noDamageCards && !hasEmptySlots;
        textNoDamageCards?.SetActive(playAnyway);
        buttonPlay?.SetActive(playAnyway);
        buttonEquipLeft?.SetActive(playAnyway);
        textEmtySlot?.SetActive(!playAnyway);
        buttonEquipMiddle?.SetActive(!playAnyway);
    }

    public void PushPlayButton()
    {
        GameObject.SetActive(false);
        AudioManager.instance?.PlaySound2D(MenuNotificator.ClickSound, 1f);
        startBattle?.Invoke();
    }

    public void PushCloseButton()
    {
        GameObject.SetActive(false);
        AudioManager.instance?.PlaySound2D(MenuNotificator.ClickSound, 1f);
        MainMenu.Instance?.mainMenuSnapScrolling?.ScrollLeft();
    }
}
