/*
 * Stands in for the menu's card panels by turning each call into a list entry and drawing nothing.
 * Calls without arguments are logged by method name, and calls with one as the name, a colon and
 * the value that identifies it. Experience changes go to a list of their own, as whole objects.
 * Tests compare these entries as text, so renaming an interface method changes the expected
 * strings wherever they are written out.
 */
extern alias game;
using game::Dravodstruct;
using game::Game.Backend;
using Engine.Core;

namespace Integration.Tests.Support;

/// <summary>The menu's card, balance and reward panels as the backend client sees them, recording each request in order.</summary>
internal sealed class RecordingCardScreens : ICardScreens
{
    /// <summary>
    /// Entries stay in call order and are not cleared here, so a test interested in one step has to
    /// note the count or clear the list before it.
    /// </summary>
    public List<string> Calls { get; } = new();

    /// <summary>
    /// Kept apart from Calls, so the order between an experience change and the other requests is
    /// not recorded.
    /// </summary>
    public List<ExperienceChange> ExperienceChanges { get; } = new();

    public void UpdateEquippedItems() => Calls.Add(nameof(UpdateEquippedItems));

    public void UpdateInventory() => Calls.Add(nameof(UpdateInventory));

    public void UpdateItemLists() => Calls.Add(nameof(UpdateItemLists));

    public void UpdateHpText() => Calls.Add(nameof(UpdateHpText));

    /// <summary>
    /// Item type 2, for example, is logged as "ChangeOwnAvatarItem:2".
    /// </summary>
    public void ChangeOwnAvatarItem(int itemType) => Calls.Add($"{nameof(ChangeOwnAvatarItem)}:{itemType}");

    public void UpdateEquippedSkills() => Calls.Add(nameof(UpdateEquippedSkills));

    public void UpdateLibrary() => Calls.Add(nameof(UpdateLibrary));

    /// <summary>
    /// Only the skill's GlobalID is logged; its level or card count at the time of the call is not.
    /// </summary>
    public void RedrawLibrarySkill(Skill skill) => Calls.Add($"{nameof(RedrawLibrarySkill)}:{skill.GlobalID}");

    public void RedrawEquippedSkill(Skill skill) => Calls.Add($"{nameof(RedrawEquippedSkill)}:{skill.GlobalID}");

    public void UpdateEquippedSkillCards(Skill skill) => Calls.Add($"{nameof(UpdateEquippedSkillCards)}:{skill.GlobalID}");

    /// <summary>
    /// The start rectangle is dropped here and in the two token methods below, so 50 coins read
    /// "StartPickUpMoney:50" wherever they fly from.
    /// </summary>
    public void StartPickUpMoney(int amount, Rect? from) => Calls.Add($"{nameof(StartPickUpMoney)}:{amount}");

    public void StartPickUpTokenGeneral(int amount, Rect? from) => Calls.Add($"{nameof(StartPickUpTokenGeneral)}:{amount}");

    public void StartPickUpTokenWin(int amount, Rect? from) => Calls.Add($"{nameof(StartPickUpTokenWin)}:{amount}");

    public void ShowExperienceChange(ExperienceChange change) => ExperienceChanges.Add(change);

    public void UpdateDailyMarketSlots() => Calls.Add(nameof(UpdateDailyMarketSlots));

    public void ShowCardUpgradeWindow(Skill skill) => Calls.Add($"{nameof(ShowCardUpgradeWindow)}:{skill.GlobalID}");

    public void ShowChestOpeningWindow() => Calls.Add(nameof(ShowChestOpeningWindow));

    public void StartShowSlotsInChestOpeningWindow(int chestKind) => Calls.Add($"{nameof(StartShowSlotsInChestOpeningWindow)}:{chestKind}");

    public void UpdateTopPlayersWindow() => Calls.Add(nameof(UpdateTopPlayersWindow));

    public void DressGuestAvatar() => Calls.Add(nameof(DressGuestAvatar));

    public void UpdateAvatarPanelOnResponce() => Calls.Add(nameof(UpdateAvatarPanelOnResponce));

    public void OpenPlanetsBrowser(int offset) => Calls.Add($"{nameof(OpenPlanetsBrowser)}:{offset}");

    public void MovePlanetsBrowserNext() => Calls.Add(nameof(MovePlanetsBrowserNext));

    public void InitializePlanet() => Calls.Add(nameof(InitializePlanet));
}
