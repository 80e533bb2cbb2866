using Dravodstruct;
using Engine.Core;
using Game.Common;
using Game.Menu;
using Game.Common.Settings;

namespace Game.Backend;

/// <summary>
/// The friends client, on the backend client's object: the player's friends, the pending requests both ways,
/// the last search, the friends' presence and the friend-match invitations received; it tells the backend the
/// player's own presence and reads the notification stream. The menu's friends tab reads its lists directly.
/// Which friends and requests the player has been told about is kept in the settings store, so that those
/// that arrived while the app was closed light the tab's markers. Main thread only.
/// </summary>
public sealed partial class GrpcFriendsRequests : Behaviour
{

    public List<Player> friends = new();

    /// <summary>Pending requests of both directions; each has <c>friendRequestIn</c> or <c>friendRequestOut</c> set.</summary>
    public List<Player> friendRequests = new();

    public List<Player> friendsSearchResult = new();

    /// <summary>Friend ids the player has been told about, as last read from the store.</summary>
    public List<int> knownFriendsID = new();

    /// <summary>Request ids the player has been told about, as last read from the store.</summary>
    public List<int> knownFriendRequestsID = new();

    /// <summary>A friend the player had not been told about was found; the friends tab clears it with its marker.</summary>
    public bool hasNewFriendsWhileWasOffline;

    /// <summary>An incoming request the player had not been told about was found; cleared likewise.</summary>
    public bool hasNewFriendRequestsWhileWasOffline;

    /// <summary>Friend-match invitations received and not answered, in arrival order.</summary>
    public List<IncomeTraining> incomeTrainings = new();

    /// <summary>Scene data: the backend client; found on the same object when unset.</summary>
    public GrpcDataManager? grpcDataManager;

    /// <summary>Friends linked to the messenger app before the last menu friends load.</summary>
    public int frimbleFriendsBeforeUpdate;

    /// <summary>Friends linked to the messenger app after it.</summary>
    public int frimbleFriendsAfterUpdate;

    private IFriendsScreens? _friendsScreens;

    /// <summary>The friends tab while it lives; null otherwise.</summary>
    public IFriendsScreens? FriendsScreens
    {
        get => _friendsScreens is Component c && !c.IsAlive() ? null : _friendsScreens;
        set => _friendsScreens = value;
    }

    private GrpcDataManager Manager
    {
        get
        {
            if (grpcDataManager.IsAlive()) return grpcDataManager!;
            grpcDataManager = GetComponent<GrpcDataManager>() ?? GrpcDataManager.instance;
            return grpcDataManager ?? throw new InvalidOperationException("The friends client needs the backend client.");
        }
    }

    protected override void OnDestroy()
    {
        _notifications?.Stop();
        base.OnDestroy();
    }

    // Local queries and edits. The first entry with the id counts.

    public bool CheckPlayerInFriends(int playerId) => CheckPlayerPresenceInList(friends, playerId);

    public bool CheckPlayerInOutcomeRequests(int playerId) => friendRequests.FirstOrDefault(p => p.ID == playerId)?.friendRequestOut ?? false;

    public bool CheckPlayerInIncomeRequests(int playerId) => friendRequests.FirstOrDefault(p => p.ID == playerId)?.friendRequestIn ?? false;

    public static bool CheckPlayerPresenceInList(List<Player> list, int playerId) => list.Any(p => p.ID == playerId);

    /// <summary>Makes the request's player a friend; the request stays until it is removed.</summary>
    public void AddFriendFromRequestsOnClient(int playerId)
    {
        var request = friendRequests.FirstOrDefault(p => p.ID == playerId);
        if (request is not null) friends.Add(request);
    }

    public void DeleteRequestOnClient(int playerId) => RemoveFirst(friendRequests, playerId);

    public void DeleteFriendOnClient(int playerId) => RemoveFirst(friends, playerId);

    public void AddOutcomeRequestOnClient(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        player.friendRequestOut = true;
        player.friendRequestIn = false;
        friendRequests.Add(player);
    }

    public void AddIncomeRequestOnClient(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        player.friendRequestIn = true;
        player.friendRequestOut = false;
        friendRequests.Add(player);
    }

    public void AddFriendFromSearchOnClient(int playerId)
    {
        var found = friendsSearchResult.FirstOrDefault(p => p.ID == playerId);
        if (found is not null) friends.Add(found);
    }

    /// <summary>The most friend-match invitations kept; past it the oldest goes.</summary>
    public const int MaxIncomeTrainings = 50;

    public void AddIncomeTraining(string matchId, int playerId, int planetId)
    {
        if (incomeTrainings.Count >= MaxIncomeTrainings) incomeTrainings.RemoveAt(0);
        incomeTrainings.Add(new IncomeTraining
        {
            matchID = matchId ?? string.Empty,
            playerID = playerId,
            planetID = planetId,
            playerNickname = friends.FirstOrDefault(f => f.ID == playerId)?.Nickname ?? string.Empty,
        });
    }

    public void RemoveIncomeTrainingOnClient(string matchId)
    {
        var index = incomeTrainings.FindIndex(t => t.matchID == matchId);
        if (index >= 0) incomeTrainings.RemoveAt(index);
    }

    public static void UpdatePlayerStatusInList(List<Player> list, int playerId, Dravodenum.Status status)
    {
        var player = list.FirstOrDefault(p => p.ID == playerId);
        if (player is not null) player.status = status;
    }

    public void TryToUpdateFriendState(int playerId, Dravodenum.Status status) => UpdatePlayerStatusInList(friends, playerId, status);

    public void TryToUpdateStateInAllFriendsLists(int playerId, string status) => TryToUpdateFriendState(playerId, DecodeStatusStringToEnum(status));

    /// <summary>A presence name ("Offline", "Online", "Busy", exact case) or its number; anything else is an error.</summary>
    public static Dravodenum.Status DecodeStatusStringToEnum(string text)
    {
        if (!string.IsNullOrWhiteSpace(text) && Enum.TryParse<Dravodenum.Status>(text, ignoreCase: false, out var status)) return status;
        throw new FormatException($"'{text}' is not a presence status.");
    }

    public void ResetAllFriendsStates()
    {
        foreach (var f in friends) f.status = Dravodenum.Status.Offline;
    }

    /// <summary>
    /// Friends linked to the messenger app first. The sort is stable, so within each group the rows keep the
    /// backend's order and do not jump about from one redraw to the next.
    /// </summary>
    public void SortFriends()
    {
        var sorted = friends.OrderBy(f => f.ExternalNickname.Length == 0 ? 1 : 0).ToList();
        friends.Clear();
        friends.AddRange(sorted);
    }

    public int CountFrimbleFriendsAmountOnClient() => friends.Count(f => f.ExternalNickname.Length != 0);

    // The known-id comparison.

    /// <summary>
    /// Compares the friends and incoming requests with the ids the player has been told about, raises the
    /// "new while offline" flags (lighting the markers at once in the menu), then stores the current ids.
    /// </summary>
    public void ProcessNewFriendsAndRequestsOnResponse() => CompareWithKnownIds(saveAlways: true);

    /// <summary>The comparison that stores the ids only when something new was found.</summary>
    public void CheckFriendsAfterOffline() => CompareWithKnownIds(saveAlways: false);

    private void CompareWithKnownIds(bool saveAlways)
    {
        var settings = GameServices.Current.Settings;
        var storedFriends = SettingsKeys.KnownFriends.GetString(settings);
        if (storedFriends.Length != 0) knownFriendsID = KnownIds.Parse(storedFriends);
        var storedRequests = SettingsKeys.KnownFriendRequests.GetString(settings);
        if (storedRequests.Length != 0) knownFriendRequestsID = KnownIds.Parse(storedRequests);

        var newFriends = friends.Any(f => !knownFriendsID.Contains(f.ID));
        if (newFriends)
        {
            hasNewFriendsWhileWasOffline = true;
            UpdateMarkersInMenu();
        }
        if (saveAlways || newFriends)
        {
            SettingsKeys.KnownFriends.SetString(settings, KnownIds.Format(friends.Select(f => f.ID)));
            settings.Save();
        }

        var newRequests = friendRequests.Any(r => r.friendRequestIn && !knownFriendRequestsID.Contains(r.ID));
        if (newRequests)
        {
            hasNewFriendRequestsWhileWasOffline = true;
            UpdateMarkersInMenu();
        }
        if (saveAlways || newRequests)
        {
            SettingsKeys.KnownFriendRequests.SetString(settings, KnownIds.Format(friendRequests.Select(r => r.ID)));
            settings.Save();
        }
    }

    private void UpdateMarkersInMenu()
    {
        if (SceneManager.ActiveSceneName == SystemPopUpIndicator.MainMenuSceneName) FriendsScreens?.UpdateEventMarkersOnStart();
    }

    // Post-actions.

    /// <summary>Sorts the friends, then redraws the whole friends tab.</summary>
    public void PostActionUpdateFriendsFullGUI()
    {
        SortFriends();
        FriendsScreens?.OnFriendsDataUpdateResponce();
    }

    public void PostActionUpdateFriendsStatusesGUI() => FriendsScreens?.OnNewStatusesData();

    /// <summary>Found players redraw the search list; nobody found shows a toast and keeps the old rows.</summary>
    public void PostActionFriendsSearch()
    {
        if (friendsSearchResult.Count > 0) FriendsScreens?.UpdateSearchPanel();
        else Toast("Main/Friends/NoSearchResults");
    }

    /// <summary>With friends: their statuses, then the whole tab; without: the whole tab at once.</summary>
    public void RequestStatusesForFriendsAndInitializeGUI()
    {
        if (friends.Count > 0) GetStatuses(friends.Select(f => f.ID).ToList(), PostActionUpdateFriendsFullGUI);
        else PostActionUpdateFriendsFullGUI();
    }

    private void Toast(string term) =>
        Manager.MenuScreens?.ShowPushUpText(GameServices.Current.Localization.GetTerm(term), PushUpText.PushUpType.info);

    private static void RemoveFirst(List<Player> list, int playerId)
    {
        var index = list.FindIndex(p => p.ID == playerId);
        if (index >= 0) list.RemoveAt(index);
    }
}
