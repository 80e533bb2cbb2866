using Dravodstruct;
using Engine.Core;

namespace Game.Backend;

// The friends client's backend calls and the request operations the menu calls.
public sealed partial class GrpcFriendsRequests
{
    private const string FriendsTrace = "My Fiends";

    public void GetMyFriendsAndRequestsOnStart(GrpcDataManager.VoidDelegate? postAction)
    {
        var manager = Manager;
        _ = manager.Call(BackendOp.StartUp(Start(FriendsTrace), Finish(FriendsTrace)), (c, o) => c.ListFriendAsync(manager.Empty, o), reply =>
        {
            StoreFriendList(reply);
            SortFriends();
            ProcessNewFriendsAndRequestsOnResponse();
        }, failure =>
        {
            manager.ProcessExeptionOnInitializationRequest(failure);
            return false;
        }, postAction);
    }

    /// <summary>The menu's friends load: the known-id comparison runs only when a count changed.</summary>
    public void GetMyFriendsAndRequests(GrpcDataManager.VoidDelegate? postAction) => _ = LoadMyFriendsAndRequests(postAction);

    private Task LoadMyFriendsAndRequests(GrpcDataManager.VoidDelegate? postAction)
    {
        var manager = Manager;
        frimbleFriendsBeforeUpdate = CountFrimbleFriendsAmountOnClient();
        var friendCount = friends.Count;
        var requestCount = friendRequests.Count;
        return manager.Call(Panel(FriendsTrace), (c, o) => c.ListFriendAsync(manager.Empty, o), reply =>
        {
            StoreFriendList(reply);
            frimbleFriendsAfterUpdate = CountFrimbleFriendsAmountOnClient();
            if (friends.Count != friendCount || friendRequests.Count != requestCount) ProcessNewFriendsAndRequestsOnResponse();
        }, ConnectionLost, postAction);
    }

    public void GetFriendsSearchResult(string searchQuery, GrpcDataManager.VoidDelegate? postAction)
    {
        var manager = Manager;
        var request = new Dravod.SearchPlayerRequest { SearchQuery = searchQuery ?? string.Empty };
        _ = manager.Call(Panel("Fiends Search"), (c, o) => c.SearchPlayerAsync(request, o), reply =>
        {
            friendsSearchResult = reply.Players.ToList();
            if (!manager.LogMode) return;
            Log.Debug(LogCategory.Backend, "SEARCH RESULT: ________________");
            foreach (var p in friendsSearchResult) Log.Debug(LogCategory.Backend, $"{p.Nickname} {p.Score}");
        }, ConnectionLost, postAction);
    }

    public void AddFriend(int playerId, GrpcDataManager.VoidDelegate? postAction)
    {
        var request = new Dravod.AddFriendRequest { PlayerID = playerId };
        _ = Manager.Call(Panel("Add Friend"), (c, o) => c.AddFriendAsync(request, o), _ => { }, ConnectionLost, postAction);
    }

    public void AddFriendByLink(int playerId, GrpcDataManager.VoidDelegate? postAction)
    {
        var request = new Dravod.AddFriendRequest { PlayerID = playerId };
        _ = Manager.Call(Panel("Add Friend by link"), (c, o) => c.AddFriendByLinkAsync(request, o), _ => { }, ConnectionLost, postAction);
    }

    public void DeleteFriend(int playerId, GrpcDataManager.VoidDelegate? postAction)
    {
        var request = new Dravod.DeleteFriendRequest { PlayerID = playerId };
        _ = Manager.Call(Panel("Delete Friend"), (c, o) => c.DeleteFriendAsync(request, o), _ => { }, ConnectionLost, postAction);
    }

    /// <summary>Every friend goes Offline, then the listed ones take their status; a failure only logs.</summary>
    public void GetStatuses(List<int> playerIds, GrpcDataManager.VoidDelegate? postAction)
    {
        var request = new Dravod.GetStatusRequest();
        request.PlayerIDs.AddRange(playerIds);
        _ = Manager.Call(Menu(Start("Get Statuses"), Finish("Get Statuses")), (c, o) => c.GetStatusAsync(request, o), reply =>
        {
            ResetAllFriendsStates();
            foreach (var s in reply.PlayerStatuses) TryToUpdateFriendState(s.PlayerID, s.Status);
        }, _ => false, postAction);
    }

    public void SendStatus(Dravodenum.Status status)
    {
        var request = new Dravod.UpdateStatusRequest { Status = status };
        _ = Manager.Call(Menu(Start("Send Status for " + status), Finish("Send Status")), (c, o) => c.UpdateStatusAsync(request, o), _ => { }, _ => false, null);
    }

    // Request operations.

    /// <summary>The menu's reload: friends and requests, then their statuses when there are friends, then the whole tab.</summary>
    public void RequestGetFriendsAndRequestsWithStatuses()
    {
        Manager.playerIdForFriendRequestAfterBattle = 0;
        // A burst of notifications needs one reload after the one under way, not one each.
        if (_reloading)
        {
            _reloadAgain = true;
            return;
        }
        _ = Reload();
    }

    private bool _reloading;
    private bool _reloadAgain;

    private async Task Reload()
    {
        _reloading = true;
        try
        {
            do
            {
                _reloadAgain = false;
                await LoadMyFriendsAndRequests(RequestStatusesForFriendsAndInitializeGUI);
            }
            while (_reloadAgain && this.IsAlive());
        }
        finally
        {
            _reloading = false;
        }
    }

    public void RequestGetFriendsAndRequestsWithoutStatuses() => GetMyFriendsAndRequests(PostActionUpdateFriendsFullGUI);

    public void RequestStatusesForFriendsAndUpdateStatusesGUI()
    {
        if (friends.Count > 0) GetStatuses(friends.Select(f => f.ID).ToList(), PostActionUpdateFriendsStatusesGUI);
    }

    public void RequestFriendsSearch(string searchText) => GetFriendsSearchResult(searchText, PostActionFriendsSearch);

    /// <summary>
    /// The add buttons of search and profile rows and the accept button of a received request: a friend or a
    /// player already asked only hears a toast; a player who asked first becomes a friend at once; anyone else
    /// gets a request.
    /// </summary>
    public void RequestAddFriendUniversal(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (CheckPlayerInFriends(player.ID))
        {
            Toast("Main/Friends/Toasts/AlreadyIsFriend");
            return;
        }
        if (CheckPlayerInOutcomeRequests(player.ID))
        {
            Toast("Main/Friends/Toasts/AlreadyRequestSent");
            return;
        }
        AddFriend(player.ID, null);
        if (CheckPlayerInIncomeRequests(player.ID))
        {
            AddFriendFromRequestsOnClient(player.ID);
            DeleteRequestOnClient(player.ID);
            ProcessNewFriendsAndRequestsOnResponse();
        }
        else
        {
            AddOutcomeRequestOnClient(player);
            Toast("Main/Friends/Toasts/RequestSent");
        }
        PostActionUpdateFriendsFullGUI();
    }

    /// <summary>
    /// The friend request of an invite link: nothing for the player's own id or a friend; else the request, then
    /// the menu's friends reload.
    /// </summary>
    public void RequestAddFriendByLink(int playerId)
    {
        if (playerId == Manager.data.playerInfo.ID || CheckPlayerInFriends(playerId)) return;
        AddFriendByLink(playerId, RequestGetFriendsAndRequestsWithStatuses);
    }

    /// <summary>
    /// The menu's first entry of a launch: sends the friend request of an invite link that arrived outside the
    /// menu, once; the kept id is cleared first, so a later entry (or a restarted start-up) does not send it again.
    /// </summary>
    public void RequestAddFriendByPendingLink()
    {
        var manager = Manager;
        var playerId = manager.playerIdForLinkRequest;
        if (playerId == 0) return;
        manager.playerIdForLinkRequest = 0;
        RequestAddFriendByLink(playerId);
    }

    /// <summary>The post-battle add-friend button, sent at the next menu entry.</summary>
    public void RequestAddFriendAfterBattle(int playerId) => AddFriend(playerId, RequestGetFriendsAndRequestsWithStatuses);

    public void RequestDeleteFriend(int playerId)
    {
        DeleteFriend(playerId, null);
        DeleteFriendOnClient(playerId);
        PostActionUpdateFriendsFullGUI();
        ProcessNewFriendsAndRequestsOnResponse();
    }

    /// <summary>Withdraws a sent request or refuses a received one (the same backend call).</summary>
    public void RequestDeleteRequest(int playerId)
    {
        DeleteFriend(playerId, null);
        DeleteRequestOnClient(playerId);
        PostActionUpdateFriendsFullGUI();
    }

    public void RequestSetOnlineStatus()
    {
        Manager.statusBeforeAppUnfocus = Dravodenum.Status.Online;
        SendStatus(Dravodenum.Status.Online);
    }

    public void RequestSetBusyStatus()
    {
        Manager.statusBeforeAppUnfocus = Dravodenum.Status.Busy;
        SendStatus(Dravodenum.Status.Busy);
    }

    /// <summary>Sends Offline; the status to restore on focus is kept.</summary>
    public void RequestSetOfflineStatus() => SendStatus(Dravodenum.Status.Offline);

    private void StoreFriendList(FriendList reply)
    {
        friends = reply.Friends.ToList();
        friendRequests.Clear();
        foreach (var p in reply.ToFriendRequests)
        {
            p.friendRequestIn = true;
            friendRequests.Add(p);
        }
        foreach (var p in reply.FromFriendRequests)
        {
            p.friendRequestOut = true;
            friendRequests.Add(p);
        }
        if (!Manager.LogMode) return;
        Log.Debug(LogCategory.Backend, "My friends: ________________");
        foreach (var p in reply.Friends) Log.Debug(LogCategory.Backend, p.Nickname);
        Log.Debug(LogCategory.Backend, "friend Requests In: ________________");
        foreach (var p in reply.ToFriendRequests) Log.Debug(LogCategory.Backend, p.Nickname);
        Log.Debug(LogCategory.Backend, "friend Requests Out: ________________");
        foreach (var p in reply.FromFriendRequests) Log.Debug(LogCategory.Backend, p.Nickname);
    }

    private bool ConnectionLost(BackendFailure failure)
    {
        Manager.OnResetTimeoutLost();
        return false;
    }

    private static string Start(string trace) => BackendOp.StartAsync + " " + trace;

    private static string Finish(string trace) => BackendOp.FinishAsync + " " + trace;

    private static BackendOp Panel(string trace) => BackendOp.MenuPanel(Start(trace), Finish(trace));

    // A menu call without the no-internet routine.
    private static BackendOp Menu(string start, string finish) => new(start, finish, true, false, false);
}
