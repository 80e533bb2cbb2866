using Dravodstruct;
using Engine.Core;

namespace Game.Backend;

/// <summary>
/// What the card, balance, reward and profile operations of <see cref="GrpcDataManager"/> ask of the menu's
/// panels and windows once they have changed <see cref="GrpdData"/>. The menu hands an implementation to
/// <see cref="GrpcDataManager.CardScreens"/> while it lives; outside the menu there is none and nothing is
/// redrawn. Every member has an empty default, so a panel that is not there yet simply ignores its request.
/// All calls come on the main thread, after the cache already holds the new state.
/// </summary>
public interface ICardScreens
{
    // Inventory tab (own items).

    /// <summary>The equipped-items row shows <see cref="GrpdData.playerItemsEquipped"/>.</summary>
    void UpdateEquippedItems() { }

    /// <summary>The inventory grid shows <see cref="GrpdData.playerItemsInventory"/>.</summary>
    void UpdateInventory() { }

    /// <summary>The inventory's item lists are rebuilt (after a sale or a new item).</summary>
    void UpdateItemLists() { }

    /// <summary>The profile's health text shows <see cref="Player.totalHp"/> of the own record.</summary>
    void UpdateHpText() { }

    /// <summary>The own avatar wears its new item of <paramref name="itemType"/> (0-based) and smiles.</summary>
    void ChangeOwnAvatarItem(int itemType) { }

    // Skills tab.

    void UpdateEquippedSkills() { }

    void UpdateLibrary() { }

    void UpdateLibraryList() { }

    void UpdateSearch() { }

    void ResetLayout() { }

    /// <summary>The library card of <paramref name="skill"/>'s <c>GlobalID</c> shows this record.</summary>
    void RedrawLibrarySkill(Skill skill) { }

    /// <summary>The equipped slot whose id is <paramref name="skill"/>'s <c>SlotEquippedID</c> shows this record (after an upgrade).</summary>
    void RedrawEquippedSkill(Skill skill) { }

    /// <summary>The equipped slot of <paramref name="skill"/> updates its card count layout (new cards).</summary>
    void UpdateEquippedSkillCards(Skill skill) { }

    // Resources bar and capsules.

    /// <summary>The coin counter runs from <c>CoinsPrevious</c> to <c>Coins</c> after <paramref name="delaySeconds"/>.</summary>
    void ClapMoneyWithDelay(float delaySeconds) { }

    void ClapCrystalsWithDelay(float delaySeconds) { }

    /// <summary>The coin counter shows <c>Coins</c> at once.</summary>
    void SetMoney() { }

    void SetCrystals() { }

    /// <summary>Coins fly from <paramref name="from"/> (the bar's default start when null) to the bar.</summary>
    void StartPickUpMoney(int amount, Rect? from) { }

    void StartPickUpCrystals(int amount, Rect? from) { }

    void StartPickUpTokenGeneral(int amount, Rect? from) { }

    void StartPickUpTokenWin(int amount, Rect? from) { }

    /// <summary>
    /// The battle tab's capsule <paramref name="capsule"/> (0 general tokens, 1 win tokens) counts
    /// <paramref name="delta"/> more tokens after <paramref name="delaySeconds"/>.
    /// </summary>
    void AddTokensWithDelay(int capsule, float delaySeconds, int delta) { }

    /// <summary>Experience granted by the skill upgrade just started (the bar's experience animation reads it).</summary>
    void SetLastUpgradeExp(int experience) { }

    /// <summary>The experience bar animates the change; the level-up window opens when the level differs.</summary>
    void ShowExperienceChange(ExperienceChange change) { }

    /// <summary>The market's daily offers are redrawn from <see cref="GrpdData.marketDaily"/>.</summary>
    void UpdateDailyMarketSlots() { }

    // Windows.

    void ShowCardUpgradeWindow(Skill skill) { }

    void CloseSkillInfoWindow() { }

    /// <summary>The chest window opens, waiting for its contents.</summary>
    void ShowChestOpeningWindow() { }

    /// <summary>The chest window reveals <see cref="GrpdData.tempChestSlots"/>, already counted into the cache, as a chest of this kind.</summary>
    void StartShowSlotsInChestOpeningWindow(int chestKind) { }

    /// <summary>The top-players window shows <see cref="GrpdData.top100Players"/>.</summary>
    void UpdateTopPlayersWindow() { }

    /// <summary>The profile window dresses the guest avatar from <see cref="GrpdData.anotherPlayerInfo"/> and the guest's items.</summary>
    void DressGuestAvatar() { }

    /// <summary>The profile window shows the guest's level and total health.</summary>
    void UpdateAvatarPanelOnResponce() { }

    void UpdateSkillsPanelOnResponce() { }

    void UpdateStatsPanelOnResponce() { }

    // Planets (the last battle's planet change).

    /// <summary>Opens the planets browser <paramref name="offset"/> planets from the current one.</summary>
    void OpenPlanetsBrowser(int offset) { }

    void MovePlanetsBrowserNext() { }

    /// <summary>The battle tab redraws its planet.</summary>
    void InitializePlanet() { }

    // Tutorial hooks, called only while the tutorial runs.

    void OnResponseItemEquip() { }

    void OnResponseSkillEquip(int slotId) { }

    void OnResponseSkillUgrade() { }
}

/// <summary>One experience gain: the experience, level boundary and level before and after it.</summary>
public readonly record struct ExperienceChange(int OldExp, int OldExpMax, int OldLevel, int NewExp, int NewExpMax, int NewLevel);
