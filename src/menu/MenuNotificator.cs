/*
 * Opens the menu's overlay windows, routes the back key and decides when the tabs accept input. In
 * Awake the live instance hands itself to GrpcDataManager as both screen interfaces, and calls
 * made through them are passed on to the windows referenced here or to the panels of MainMenu.
 * Input is shared through a set of holders: ShowWindowUtilities adds one, HideWindowUtilities
 * removes it, and a holder has to release with the same object it locked with. Redraw calls whose
 * target is missing do nothing.
 */
using Engine.Core;
using Engine.Input;
using Engine.Ui;
using Game.Backend;
using Game.Common;
using Game.Common.Audio;

namespace Game.Menu;

/// <summary>
/// The menu's one entry point for the windows over the tabs, and the back key's owner: each press closes the
/// topmost window in a fixed order, and with none open it toggles the exit warning. The backend client reaches
/// the menu's windows through it while it lives.
/// </summary>
public sealed class MenuNotificator : Singleton<MenuNotificator>, IMenuScreens, ICardScreens
{
    public const string ShowWindowSound = "Main.ShowInfoWindow";
    public const string HideWindowSound = "Main.HideInfoWindow";
    public const string ClickSound = "Common.BtnClick";

    public enum CardWindowType
    {
        fullControll = 0,
        onlyInformation = 1,
    }

    public PushUpText? pushUpText;
    public CardInfoWindowSkill? skillCardInfoWindow;
    public CardInfoWindowItem? itemCardInfoWindow;
    public GameObject? noInternetPanel;
    public SettingsWindow? settingsWindow;
    public CardUpgradeWindow? cardUpgradeWindow;
    public LevelUpWindow? levelUpWindow;
    public WarningBeforePlayWindow? warningBeforePlayWindow;
    public TopPlayersWindow? topPlayersWindow;
    public PlayerProfileWindow? playerProfileWindow;
    public GameObject? signUpWarningWindow;
    public GameObject? waitingFullscreenPanel;
    public GameObject? exitWarningWindow;
    public DeleteFriendWindow? deleteFriendWindow;
    public PlanetChoosingWindow? planetChoosingWindow;
    public SignUpConflictManager? signUpConflictWindow;
    public FrimbleMessageWindow? frimbleMessageWindow;

    /// <summary>The chest window: opened by a chest's purchase or a capsule, before the backend says what it held.</summary>
    public ChestOpeningManager? chestOpeningWindow;

    /// <summary>The planets browser, opened from the battle tab and after a battle that reached a new planet.</summary>
    public PlanetsPanel? planetsPanel;

    /// <summary>The shop tab's market info window, closed by the back key after the windows above it.</summary>
    public MarketInfoWindow? marketInfoWindow;

    /// <summary>The resources bar's nickname, redrawn when the backend takes a new one.</summary>
    public Label? resourcesNicknameText;

    /// <summary>The tab strip's scroll view, switched off while a window takes the input.</summary>
    public ScrollRect? stripScrollRect;

    // Who holds the menu's input; each holder counts once however often it asks.
    private readonly HashSet<object> _inputHolders = new(ReferenceEqualityComparer.Instance);

    public static MenuNotificator? Instance => s_Instance;

    /// <summary>
    /// The source as its enum name, the same form PushSlot logs; without a menu it falls back to
    /// friends.
    /// </summary>
    public string FrimbleConnectSource => (MainMenu.Instance?.frimbleConnectSource ?? MainMenu.FrimbleConnectSource.friends).ToString();

    protected override void Awake()
    {
        // The base call comes first because IsInstance is read right after it. A component that is
        // not the instance does not register, so it cannot displace the live one in the data
        // manager.
        base.Awake();
        if (IsInstance && GrpcDataManager.instance is { } manager)
        {
            manager.MenuScreens = this;
            manager.CardScreens = this;
        }
    }

    protected override void Start()
    {
        // Links the conflict window's button to the profile window: a push on the other account
        // opens ShowConflictingAccount.
        if (signUpConflictWindow is not null) signUpConflictWindow.AnotherPlayerPanelPushed += ShowConflictingAccount;
    }

    protected override void Update()
    {
        if (GameInput.BackKeyDown) OnBackKey();
    }

    /// <summary>The back key: the first open window of the fixed order handles it; nothing while the pre-battle warning is open.</summary>
    public void OnBackKey()
    {
        // Returns without closing anything, so the press is used up and cannot reach the windows
        // below or the exit warning.
        if (IsOpen(warningBeforePlayWindow)) return;
        // Each branch returns after handling the press, so one press closes one window. The order
        // of the checks is the closing order, and a new window has to be placed by what it can
        // cover.
        if (IsOpen(skillCardInfoWindow))
        {
            skillCardInfoWindow!.OnAndroidBack();
            return;
        }
        if (IsOpen(itemCardInfoWindow))
        {
            itemCardInfoWindow!.OnAndroidBack();
            return;
        }
        // Checked before the settings window it belongs to; the other way round, a press would
        // close the settings while the nickname editor was still open.
        if (settingsWindow?.nicknameEditWindow is { } nickname && IsOpen(nickname))
        {
            nickname.PushCloseButton();
            return;
        }
        if (IsOpen(settingsWindow))
        {
            settingsWindow!.OnAndroidBack();
            return;
        }
        if (IsOpen(playerProfileWindow))
        {
            playerProfileWindow!.OnAndroidBack();
            return;
        }
        if (IsOpen(topPlayersWindow))
        {
            topPlayersWindow!.OnAndroidBack();
            return;
        }
        // The pattern binds panel and editor only when both exist; otherwise the press goes on to
        // the market window.
        if (MainMenu.Instance?.profilePanel is { editPanel: { } editor } profile && IsOpen(editor))
        {
            // The tutorial opens the editor without its close control: only Accept leaves it then.
            if (profile.editPanelCloseButton is not { ActiveSelf: false }) editor.CloseAndCancell();
            // Returns even when the editor stays open, so the press does not fall through to the
            // exit warning.
            return;
        }
        if (IsOpen(marketInfoWindow))
        {
            marketInfoWindow!.CloseWindow();
            return;
        }
        // Reached only when no window above was open. The first press shows the warning and the
        // next one hides it; quitting takes the Yes button.
        if (exitWarningWindow is null) return;
        if (exitWarningWindow.ActiveSelf) HideExitWarningWindow();
        else ShowExitWarningWindow();
    }

    public void ShowPushUpText(string shownText, PushUpText.PushUpType type)
    {
        if (pushUpText.IsAlive()) pushUpText!.Show(shownText, type);
    }

    /// <summary>
    /// <paramref name="holder"/> (a window, the editor, the tutorial) takes the menu's input away: the tab strip
    /// stops swiping and the tabs stop taking taps until every holder has let go.
    /// </summary>
    public void ShowWindowUtilities(object holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        // Add returns false for a holder already in the set, and the count is 1 only for the first
        // one, so the input is switched off once. If a window and the tutorial both hold it and
        // the window lets go, the count drops from 2 to 1 and the tabs stay locked.
        if (_inputHolders.Add(holder) && _inputHolders.Count == 1) SetMenuInput(false);
    }

    /// <summary><paramref name="holder"/> lets go of the menu's input; a holder that held nothing changes nothing.</summary>
    public void HideWindowUtilities(object holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        // Remove returns false for an unknown holder, so a window closed twice cannot unlock the
        // input a second time. Only the release that empties the set switches it back on.
        if (_inputHolders.Remove(holder) && _inputHolders.Count == 0) SetMenuInput(true);
    }

    /// <summary>True while anything holds the menu's input.</summary>
    public bool MenuInputLocked => _inputHolders.Count > 0;

    public void OpenItemInfoWindow(Dravodstruct.Item item, bool equipped, CardWindowType justInfo)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (itemCardInfoWindow is not { } window) return;
        // The window is its own holder, so it has to pass itself to HideWindowUtilities when it
        // closes.
        ShowWindowUtilities(window);
        window.GameObject.SetActive(true);
        window.cardGlobalID = item.GlobalID;
        window.cardPlayerID = item.LocalID;
        // An equipped item can be neither equipped again nor sold from the window, so both flags
        // are the opposite of equipped.
        window.canEquip = !equipped;
        window.canSell = !equipped;
        window.cardWindowType = justInfo;
        // Comes after the ids, permissions and mode are set, so the drawing finds the state of
        // this item and not that of the one shown before.
        window.UpdateItemInfoWindow(item);
    }

    public void OpenSkillInfoWindow(Dravodstruct.Skill skill, bool equipped, CardWindowType justInfo)
    {
        ArgumentNullException.ThrowIfNull(skill);
        if (skillCardInfoWindow is not { } window) return;
        ShowWindowUtilities(window);
        window.GameObject.SetActive(true);
        window.cardGlobalID = skill.GlobalID;
        // Skills use their global id for both fields, whereas an item has a separate local id.
        window.cardPlayerID = skill.GlobalID;
        window.canEquip = !equipped;
        window.cardWindowType = justInfo;
        window.UpdateSkillInfoWindow(skill);
    }

    public void CloseSkillInfoWindow() => skillCardInfoWindow?.CloseWindow();

    /// <summary>Opens the upgrade result for <paramref name="skill"/> as it was before the upgrade.</summary>
    public void ShowCardUpgradeWindow(Dravodstruct.Skill skill)
    {
        ArgumentNullException.ThrowIfNull(skill);
        if (cardUpgradeWindow is null) return;
        // Activated before it is filled; the level-up window below follows the same order.
        cardUpgradeWindow.GameObject.SetActive(true);
        cardUpgradeWindow.InitializateWindow(skill);
    }

    public void ShowLevelUpWindow()
    {
        if (levelUpWindow is null) return;
        levelUpWindow.GameObject.SetActive(true);
        levelUpWindow.InitializateWindow();
    }

    /// <summary>The prototype store's form; it opens nothing.</summary>
    public void ShowLevelUpWindow(bool[] levelUpDetails)
    {
    }

    /// <summary>
    /// Leaves activation to Initialize: unlike the other openers here, it does not switch the
    /// window on itself.
    /// </summary>
    public void ShowProfileWindow(PlayerProfileWindow.ProfileWindowMode windowMode, PlayerProfilePanelInWindow.AvatarMode avatarMode, Dravodstruct.Player player) =>
        playerProfileWindow?.Initialize(windowMode, avatarMode, player);

    public void PushPlayerProfileButton()
    {
        Play(ShowWindowSound);
        if (GameServices.Current.HasAnalytics) GameServices.Current.Analytics.LogEvent("battle_user_profile");
        // The player's own data comes from the manager, so without one the sound and the analytics
        // event remain but no window opens.
        if (GrpcDataManager.instance is { } manager)
            ShowProfileWindow(PlayerProfileWindow.ProfileWindowMode.singleWindow, PlayerProfilePanelInWindow.AvatarMode.player, manager.data.playerInfo);
    }

    /// <summary>Opens the list with its waiting layout; a list the client already holds fills it at once.</summary>
    public void PushTopPlayersButton()
    {
        Play(ShowWindowSound);
        // A fresh list is requested on each push, even when a cached one can be shown meanwhile;
        // UpdateTopPlayersWindow redraws the window if it is still open.
        GrpcDataManager.instance?.RequestTopPlayers();
        if (topPlayersWindow is not null)
        {
            topPlayersWindow.GameObject.SetActive(true);
            if (GrpcDataManager.instance?.data.top100Players is not null) topPlayersWindow.UpdateWindowData();
        }
        if (GameServices.Current.HasAnalytics) GameServices.Current.Analytics.LogEvent("battle_top_players");
    }

    // The backend's redraws that a built window or panel can serve; the rest keep their empty defaults.

    public void UpdateTopPlayersWindow()
    {
        // A closed window is skipped, since PushTopPlayersButton fills it from the cached list at
        // the next opening.
        if (topPlayersWindow is { } window && window.GameObject.ActiveSelf) window.UpdateWindowData();
    }

    public void UpdateEquippedItems() => MainMenu.Instance?.profilePanel?.UpdateEquippedItems();

    public void UpdateInventory() => MainMenu.Instance?.profilePanel?.UpdateInventory();

    public void UpdateItemLists() => MainMenu.Instance?.profilePanel?.UpdateItemLists();

    public void UpdateHpText() => MainMenu.Instance?.profilePanel?.UpdateHpText();

    /// <summary>The menu avatar puts on the new item of <paramref name="itemType"/> (0-based) and smiles.</summary>
    public void ChangeOwnAvatarItem(int itemType)
    {
        if (MainMenu.Instance?.avatarItemKeeper is not { } avatar) return;
        // The enum value is one above the zero-based itemType, so 0 becomes the value 1; passing
        // the number unshifted would change the wrong piece.
        avatar.ChangeItem((Dravodenum.ItemType)(itemType + 1), ModelItemKeeper.AvatarType.thisPlayer);
        avatar.PlayFaceSmileAnimations();
    }

    public void DressGuestAvatar() => MainMenu.Instance?.avatarItemKeeper?.UpdateAvatarAppearance(ModelItemKeeper.AvatarType.guestPlayer);

    public void UpdateAvatarPanelOnResponce() => playerProfileWindow?.playerProfilePanel?.UpdateAvatarPanelOnResponce();

    public void UpdateSkillsPanelOnResponce() => playerProfileWindow?.playerProfilePanel?.UpdateSkillsPanelOnResponce();

    public void UpdateStatsPanelOnResponce() => playerProfileWindow?.playerProfilePanel?.UpdateStatsPanelOnResponce();

    // The skills tab's redraws.

    public void UpdateEquippedSkills() => SkillsTab?.UpdateEquippedSkills();

    /// <summary>
    /// This and the neighbouring skill calls go through SkillsTab, which gives null for a missing
    /// or destroyed tab, so a late call is dropped.
    /// </summary>
    public void UpdateLibrary() => SkillsTab?.UpdateLibrary();

    public void UpdateLibraryList() => SkillsTab?.UpdateLibraryList();

    public void UpdateSearch() => SkillsTab?.UpdateSearch();

    public void ResetLayout() => SkillsTab?.ResetLayout();

    /// <summary>
    /// The library card is found by the skill's global id; a skill without a card there is skipped.
    /// </summary>
    public void RedrawLibrarySkill(Dravodstruct.Skill skill) => SkillsTab?.LibraryCard(skill.GlobalID)?.InitializeSkillInLibrary(skill);

    /// <summary>
    /// Equipped skills are found by slot, not by id, so SlotEquippedID has to be up to date in the
    /// record before this call.
    /// </summary>
    public void RedrawEquippedSkill(Dravodstruct.Skill skill) => SkillsTab?.Slot(skill.SlotEquippedID)?.skillCard?.InitializeSkillEquip(skill);

    public void UpdateEquippedSkillCards(Dravodstruct.Skill skill) => SkillsTab?.Slot(skill.SlotEquippedID)?.UpdateCardLayout(skill);

    /// <summary>
    /// The source rectangle may be null and is passed on as it is; the pick-up manager handles that
    /// case.
    /// </summary>
    public void StartPickUpMoney(int amount, Rect? from) => PickUps?.StartPickUpMoney(amount, from);

    public void StartPickUpCrystals(int amount, Rect? from) => PickUps?.StartPickUpCrystals(amount, from);

    public void StartPickUpTokenGeneral(int amount, Rect? from) => PickUps?.StartPickUpTokenGeneral(amount, from);

    public void StartPickUpTokenWin(int amount, Rect? from) => PickUps?.StartPickUpTokenWin(amount, from);

    public void SetLastUpgradeExp(int experience)
    {
        // Only stores the value on the resources bar; nothing is redrawn by this call.
        if (MainMenu.Instance?.resourcesPanel is { } bar) bar.lastUpgradeExp = experience;
    }

    public void ShowExperienceChange(ExperienceChange change) => MainMenu.Instance?.resourcesPanel?.TakeExperienceChange(change);

    public void SetMoney() => MainMenu.Instance?.resourcesPanel?.SetMoney();

    public void SetCrystals() => MainMenu.Instance?.resourcesPanel?.SetCrystals();

    public void ClapMoneyWithDelay(float delaySeconds) => MainMenu.Instance?.resourcesPanel?.ClapMoneyWithDelay(delaySeconds);

    public void ClapCrystalsWithDelay(float delaySeconds) => MainMenu.Instance?.resourcesPanel?.ClapCrystalsWithDelay(delaySeconds);

    public void PushSettingsButton()
    {
        Play(ShowWindowSound);
        ShowSettingsWindow();
        if (GameServices.Current.HasAnalytics) GameServices.Current.Analytics.LogEvent("battle_settings");
    }

    public void ShowSettingsWindow() => settingsWindow?.GameObject.SetActive(true);

    public void ShowWarningBeforePlay(bool hasEmptySlots, bool noDamageCards)
    {
        if (warningBeforePlayWindow is null) return;
        Play(ShowWindowSound);
        // Once active, this window makes OnBackKey ignore the back key until it is closed.
        warningBeforePlayWindow.GameObject.SetActive(true);
        warningBeforePlayWindow.ChooseMessage(hasEmptySlots, noDamageCards);
    }

    public void ShowNoInternetPanel() => noInternetPanel?.SetActive(true);

    public void HideNoInternetPanel() => noInternetPanel?.SetActive(false);

    public void ShowSignUpWarningWindow() => signUpWarningWindow?.SetActive(true);

    public void HideSignUpWarningWindow() => signUpWarningWindow?.SetActive(false);

    public void PushsignUpWarningOkButton()
    {
        // The warning goes away before the login starts, so it does not stay over whatever the
        // login shows.
        HideSignUpWarningWindow();
        GrpcDataManager.instance?.LogIn(true);
    }

    public void ShowSignUpConflictWindow()
    {
        Play(ShowWindowSound);
        if (signUpConflictWindow is null || GrpcDataManager.instance is not { } manager) return;
        signUpConflictWindow.GameObject.SetActive(true);
        // The platform name falls back to "Google Play" when there is no menu or it has no name
        // set.
        signUpConflictWindow.Initialize(manager.data, MainMenu.Instance?.platformName ?? "Google Play");
    }

    public void ShowFrimbleConnectSucsess()
    {
        frimbleMessageWindow?.GameObject.SetActive(true);
        frimbleMessageWindow?.SetAsSuccessfulConnectMsg();
    }

    public void ShowFrimbleConnectFail()
    {
        frimbleMessageWindow?.GameObject.SetActive(true);
        frimbleMessageWindow?.SetAsFailConnectMsg();
    }

    public void ShowWaitingFullscreenPanel() => waitingFullscreenPanel?.SetActive(true);

    public void HideWaitingFullscreenPanel() => waitingFullscreenPanel?.SetActive(false);

    public void ShowExitWarningWindow()
    {
        Play(ShowWindowSound);
        exitWarningWindow?.SetActive(true);
    }

    /// <summary>
    /// Shared by the back key and the No button, so both close the warning with the same sound.
    /// </summary>
    public void HideExitWarningWindow()
    {
        Play(HideWindowSound);
        exitWarningWindow?.SetActive(false);
    }

    public void PushYesOnExitWarningWindow() => EngineRuntime.Current.RequestQuit();

    public void PushNoOnExitWarningWindow() => HideExitWarningWindow();

    public void UpdatePlatformSignUpButtonAppearance() => settingsWindow?.UpdatePlatformSignUpButtonAppearance();

    /// <summary>
    /// The connect button appears both in the settings and on the market tab, so both are refreshed
    /// together; updating one alone would leave them in different states.
    /// </summary>
    public void UpdateFrimbleSignUpButtonAppearance()
    {
        settingsWindow?.UpdateFrimbleSignUpButtonAppearance();
        MainMenu.Instance?.marketPanel?.UpdateFrimbleConnectButtonAppearance();
    }

    public void UpdateDailyMarketSlots() => MainMenu.Instance?.marketPanel?.UpdateDailyMarketSlots();

    /// <summary>Opens the chest window, which waits for the chest's contents; the player is busy while it is up.</summary>
    public void ShowChestOpeningWindow()
    {
        if (chestOpeningWindow is null) return;
        chestOpeningWindow.GameObject.SetActive(true);
        // The friends component can be missing or already destroyed, so it is checked for both;
        // the chest window opens either way, just without the busy status.
        if (GrpcDataManager.instance?.grpcFriendsRequests is { } friends && friends.IsAlive()) friends.RequestSetBusyStatus();
    }

    public void StartShowSlotsInChestOpeningWindow(int chestKind) => chestOpeningWindow?.StartShowChestSlots(chestKind);

    public void OpenPlanetsBrowser(int offset) => planetsPanel?.PushOpenButton(offset);

    public void MovePlanetsBrowserNext() => planetsPanel?.MoveNext();

    public void InitializePlanet() => MainMenu.Instance?.battlePanel?.InitializePlanet();

    public void AddTokensWithDelay(int capsule, float delaySeconds, int delta)
    {
        if (MainMenu.Instance?.battlePanel is not { } battle) return;
        // Capsule 0 means the general token chest and any other number the win chest.
        var slot = capsule == 0 ? battle.tokenChestGeneral : battle.tokenChestWin;
        if (slot.IsAlive()) slot!.AddTokensWithDelay(delaySeconds, delta);
    }

    public void AcceptNewNickname(string nickname)
    {
        settingsWindow?.AcceptNewNickname();
        // The settings window and the resources bar show the nickname separately, so the bar is
        // written here as well. IsAlive is checked because the label may have been destroyed.
        if (resourcesNicknameText.IsAlive()) resourcesNicknameText!.Text = nickname;
    }

    // The backend's tutorial replies, told to the menu's tutorial while it runs.

    public void OnResponseChangeNickname() => TutorialMessage.InMenu?.OnResponseChangeNickname();

    /// <summary>
    /// InMenu is null when no menu tutorial is there to be told, and the reply is then ignored; the
    /// other tutorial replies work the same way.
    /// </summary>
    public void OnResponseItemEquip() => TutorialMessage.InMenu?.OnResponseItemEquip();

    public void OnResponseSkillEquip(int slotId) => TutorialMessage.InMenu?.OnResponseSkillEquip(slotId);

    public void OnResponseSkillUgrade() => TutorialMessage.InMenu?.OnResponseSkillUgrade();

    /// <summary>
    /// The refusal is shown only in the nickname editor of the settings window; without that editor
    /// it is dropped.
    /// </summary>
    public void ShowNicknameError(NicknameRefusal refusal) => settingsWindow?.nicknameEditWindow?.ShowError(refusal);

    private void ShowConflictingAccount()
    {
        // Shows the conflicting account in guest mode, so that it is not drawn as the player's
        // own. With no such account in the data nothing opens.
        if (GrpcDataManager.instance?.data.anotherPlayerInfo is { } other)
            ShowProfileWindow(PlayerProfileWindow.ProfileWindowMode.singleWindow, PlayerProfilePanelInWindow.AvatarMode.guest, other);
    }

    private void SetMenuInput(bool on)
    {
        // Called only when the holder set goes from empty to one or back to empty. Swiping and
        // tapping are separate switches, so both have to change together.
        if (stripScrollRect.IsAlive()) stripScrollRect!.Enabled = on;
        // The raycaster is what lets the main canvas receive taps; disabling it keeps the tabs
        // visible but deaf to touch.
        if (MainMenu.Instance?.mainMenuCanvas is { } canvas && canvas.GetComponent<GraphicRaycaster>() is { } raycaster) raycaster.Enabled = on;
    }

    /// <summary>
    /// Looked up on each use and not cached, so a replaced menu or resources bar is found without
    /// any registration.
    /// </summary>
    private static PickUpAllResourcesManager? PickUps => MainMenu.Instance?.resourcesPanel?.pickUpResourceManager;

    /// <summary>
    /// Also gives null for a destroyed tab, where a plain null check could still pass, so the
    /// callers can rely on "?." alone.
    /// </summary>
    private static MainMenuSkillsPanel? SkillsTab => MainMenu.Instance?.skillPanel is { } tab && tab.IsAlive() ? tab : null;

    /// <summary>
    /// Looks at the whole hierarchy, not just the window's own flag: a window left on under a
    /// switched-off parent is not visible and must not use up a back press.
    /// </summary>
    private static bool IsOpen(Behaviour? window) => window.IsAlive() && window!.GameObject.ActiveInHierarchy;

    private static void Play(string sound) => AudioManager.instance?.PlaySound2D(sound, 1f);
}
