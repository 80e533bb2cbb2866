/*
 * Shows one player's profile in sections that fill independently of each other.
 * PlayerProfileWindow first calls ResetPanelOnClose, then InitializeTopPanelUpdate, which stores
 * the player in playerRef and fills the rating row. The local player's avatar and skills are then
 * read from data already held, while a guest's, and the stats of either, wait for the methods
 * ending in OnResponce. Replies for a guest are matched against playerRef, and the add-friend
 * buttons act on it too.
 */
using System.Globalization;
using Engine.Core;
using Engine.Ui;
using Game.Backend;
using Game.Common;
using Game.Common.Audio;

namespace Game.Menu;

/// <summary>
/// The profile window's content: the rating row, level and health, the equipped skills, the stats and the
/// add-friend button. Each panel shows a waiting symbol until its data is in.
/// </summary>
public sealed class PlayerProfilePanelInWindow : Behaviour
{
    public enum AvatarMode
    {
        player = 0,
        guest = 1,
    }

    public ScrollRect? scrollRect;
    public PlayerRaitingPanel? topPanel;
    public Label? levelText;
    public Label? healthText;
    public GameObject? avatarPanelContainer;
    public GameObject? avatarPanelUpdateIcon;
    /// <summary>
    /// Matched to skills by slotID, so the order in this list does not matter.
    /// </summary>
    public List<ProfileSkillSlot> skillSlots = new();
    public GameObject? skillSlotsContainer;
    public GameObject? skillSlotsUpdatingIcon;
    public Label? currentPlanetText;
    public Label? totalWinsText;
    public Label? skillsExploredText;
    public GameObject? statsContainer;
    public GameObject? statsUpdateIcon;
    /// <summary>
    /// Null until InitializeTopPanelUpdate; the methods that need a player return early or skip
    /// their work without it.
    /// </summary>
    public Dravodstruct.Player? playerRef;
    public GameObject? addFriendPanel;
    public GameObject? addFriendActiveButton;
    public GameObject? addFriendInactiveButton;

    private static GrpdData? Data => GrpcDataManager.instance?.data;

    public void InitializeTopPanelUpdate(Dravodstruct.Player player)
    {
        playerRef = player ?? throw new ArgumentNullException(nameof(player));
        // A ratingPosition of 0 means the place is not known yet; UpdateStatsPanelOnResponce can
        // supply it later from the stats reply.
        if (player.ratingPosition != 0) UpdateTopPanelFull();
        else UpdateTopPanelBasic();
    }

    /// <summary>
    /// Leaves place, picture and background alone, so the background the window chose just before
    /// stays while the place is unknown.
    /// </summary>
    public void UpdateTopPanelBasic()
    {
        if (topPanel is null || playerRef is null) return;
        topPanel.playerID = playerRef.ID;
        topPanel.SetNickname(playerRef.Nickname);
        topPanel.SetScore(playerRef.Score);
    }

    public void UpdateTopPanelFull()
    {
        if (topPanel is null || playerRef is null) return;
        UpdateTopPanelBasic();
        // Places count from 1 and indexes from 0, so place 3 becomes index 2, the last of the top
        // three. The index has to be set before the two image updates below, because both choose
        // by it.
        topPanel.SetPosIndex(playerRef.ratingPosition - 1);
        topPanel.SetPositionText(playerRef.ratingPosition);
        topPanel.UpdatePositionImage();
        topPanel.UpdateBackgroundImage();
    }

    public void UpdateAvatarPanelAsPlayer() => FillAvatar(Data?.playerInfo);

    /// <summary>The guest's items arrived; a reply for a player no longer shown is dropped.</summary>
    public void UpdateAvatarPanelOnResponce()
    {
        if (IsShownGuest(Data?.anotherPlayerInfo)) FillAvatar(Data!.anotherPlayerInfo);
    }

    public void UpdateSkillsPanelAsPlayer() => FillSkills(Data?.playerSkillsEquipped);

    /// <summary>
    /// The skills are accepted by the id in anotherPlayerInfo, so the guest's info has to be there
    /// before them; otherwise the waiting symbol stays.
    /// </summary>
    public void UpdateSkillsPanelOnResponce()
    {
        if (IsShownGuest(Data?.anotherPlayerInfo)) FillSkills(Data!.anotherPlayerSkillsEquipped);
    }

    public void UpdateStatsPanelOnResponce()
    {
        var manager = GrpcDataManager.instance;
        // Without stats the method stops here and the waiting symbol stays on.
        if (manager is null || playerRef is null || manager.data.tempPlayerStats is not { } stats) return;
        var planet = manager.GetPlanetID(playerRef.Score);
        Set(currentPlanetText, GameServices.Current.Localization.GetTerm("Planets/Name/" + planet.ToString(CultureInfo.InvariantCulture)));
        Set(totalWinsText, stats.MatchWin.ToString(CultureInfo.InvariantCulture));
        // Out of the skills the catalogue holds, not a fixed number.
        var explorable = manager.data.allSkillsSO.list.Count;
        Set(skillsExploredText, stats.ExploredSkills.ToString(CultureInfo.InvariantCulture) + "/" + explorable.ToString(CultureInfo.InvariantCulture));
        Waiting(statsContainer, statsUpdateIcon, waiting: false);
        // Only a player opened without a place takes the reply's rank. With ratingPosition 0 and
        // Rank 7 the row shows 7 and gets index 6. The value is written to the Player object the
        // caller passed in, so other holders of that object see it as well.
        if (playerRef.ratingPosition == 0 && stats.Rank > 0)
        {
            playerRef.ratingPosition = stats.Rank;
            UpdateTopPanelFull();
        }
    }

    public void UpdateAddFriendButtonPanel()
    {
        var manager = GrpcDataManager.instance;
        if (playerRef is null || manager is null) return;
        // On one's own profile the whole add-friend panel is hidden.
        if (playerRef.ID == manager.data.playerInfo.ID)
        {
            addFriendPanel?.SetActive(false);
            return;
        }
        addFriendPanel?.SetActive(true);
        var friends = manager.grpcFriendsRequests;
        // Without a friends client nobody counts as known and the active button is shown.
        var known = friends is not null && (friends.CheckPlayerInFriends(playerRef.ID) || friends.CheckPlayerInOutcomeRequests(playerRef.ID));
        addFriendActiveButton?.SetActive(!known);
        addFriendInactiveButton?.SetActive(known);
    }

    public void PushAddFriendActiveButton()
    {
        GameServices.Current.Analytics.LogEvent("add_friend_button", Engine.Services.AnalyticsParameter.Of("screen", "profile"));
        AudioManager.instance?.PlaySound2D(MenuNotificator.ClickSound, 1f);
        // The buttons swap before the request goes out, so the active one is gone while the answer
        // is pending.
        addFriendActiveButton?.SetActive(false);
        addFriendInactiveButton?.SetActive(true);
        AddFriend();
    }

    /// <summary>The friends client answers a friend or a sent request with its own toast.</summary>
    public void PushAddFriendInactiveButton()
    {
        AudioManager.instance?.PlaySound2D(MenuNotificator.ClickSound, 1f);
        AddFriend();
    }

    private void AddFriend()
    {
        if (playerRef is not null) GrpcDataManager.instance?.grpcFriendsRequests?.RequestAddFriendUniversal(playerRef);
    }

    /// <summary>The AR preview of the player shown: the guest's when it is someone else.</summary>
    public void PushArPreviewButton()
    {
        var own = Data?.playerInfo.Nickname;
        MainMenu.Instance?.profilePanel?.StartArPreview(showGuest: playerRef is not null && playerRef.Nickname != own);
    }

    /// <summary>
    /// Runs on opening as well as on closing, so figures of the player shown before stay hidden
    /// behind the waiting symbols until new data arrives. It keeps playerRef.
    /// </summary>
    public void ResetPanelOnClose()
    {
        topPanel?.ResetNumberText();
        Waiting(avatarPanelContainer, avatarPanelUpdateIcon, waiting: true);
        Waiting(skillSlotsContainer, skillSlotsUpdatingIcon, waiting: true);
        Waiting(statsContainer, statsUpdateIcon, waiting: true);
        if (scrollRect is not null) scrollRect.VerticalNormalizedPosition = 1f;
    }

    /// <summary>
    /// The active check matters because closing deactivates the window but leaves playerRef set, so
    /// a late reply would still match by id.
    /// </summary>
    private bool IsShownGuest(Dravodstruct.Player? guest) =>
        guest is not null && playerRef is not null && guest.ID == playerRef.ID && GameObject.ActiveInHierarchy;

    private void FillAvatar(Dravodstruct.Player? player)
    {
        // Missing data keeps the waiting symbol instead of showing empty figures.
        if (player is null) return;
        Set(levelText, player.LevelID.ToString(CultureInfo.InvariantCulture));
        Set(healthText, player.totalHp.ToString(CultureInfo.InvariantCulture));
        Waiting(avatarPanelContainer, avatarPanelUpdateIcon, waiting: false);
    }

    private void FillSkills(List<Dravodstruct.Skill>? skills)
    {
        // Every slot is emptied first, otherwise a skill of the previous player would remain in a
        // slot the new one leaves unused. A null list therefore ends as all slots empty, with the
        // waiting symbol off.
        foreach (var slot in skillSlots) slot.ShowEmptyLayout();
        // A skill in a slot the window has no place for is left out.
        foreach (var skill in skills ?? [])
            skillSlots.Find(s => s.slotID == skill.SlotEquippedID)?.UpdateSkillSlot(skill);
        Waiting(skillSlotsContainer, skillSlotsUpdatingIcon, waiting: false);
    }

    private static void Waiting(GameObject? container, GameObject? icon, bool waiting)
    {
        container?.SetActive(!waiting);
        icon?.SetActive(waiting);
    }

    private static void Set(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}
