using Engine.Core;

namespace Game.Backend.Legacy;

/// <summary>
/// The menu panels the legacy REST client redraws after a change: the profile tab, the skills tab, the
/// resources bar and the window hub's panels. Outside a menu that provides them there is none, and the
/// client changes only its records.
/// </summary>
public interface ILegacyMenuScreens
{
    void ShowNoInternetPanel();

    void HideNoInternetPanel();

    void CloseSkillInfoWindow();

    /// <summary>The profile tab's equipped items.</summary>
    void UpdateEquippedItems();

    /// <summary>The profile tab's inventory.</summary>
    void UpdateInventory();

    void UpdateHpText();

    /// <summary>The skills tab's equipped skills.</summary>
    void UpdateEquippedSkills();

    /// <summary>The skills tab's library.</summary>
    void UpdateLibrary();

    /// <summary>Every library card redraws whether it can be upgraded.</summary>
    void UpdateUpgradeAppearance();

    /// <summary>The resources bar shows the money at once.</summary>
    void SetMoney(int coins);

    void ClapMoneyWithDelay(float seconds);

    void ClapCrystalsWithDelay(float seconds);

    /// <summary>Crystals fly from <paramref name="start"/> to the bar.</summary>
    void PickUpCrystals(Rect start, int amount);

    /// <summary>The resources bar's level progress before and after a change (old then new).</summary>
    void SetLevelProgress(int oldLevel, int oldExp, int oldExpMax, int newLevel, int newExp, int newExpMax);

    void UpdateNickname(string nickname);

    /// <summary>The menu's tab scrolling and its canvas input, off while a window of this client is open.</summary>
    void SetMenuInput(bool enabled);
}
