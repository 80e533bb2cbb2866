using Dravodstruct;
using Engine.Core;

namespace Game.Backend;

/// <summary>
/// The friends client, on the backend client's object. This holds the start-up load of the friends list and
/// requests. TODO(issue 24): sorting, the known-id comparison, search, add, delete, presence and the menu loads.
/// </summary>
public sealed partial class GrpcFriendsRequests : Behaviour
{
    public List<Player> friends = new();

    /// <summary>Received requests (<c>friendRequestIn</c>) first, then sent ones (<c>friendRequestOut</c>).</summary>
    public List<Player> friendRequests = new();

    private GrpcDataManager Manager => GetComponent<GrpcDataManager>() ?? GrpcDataManager.instance
        ?? throw new InvalidOperationException("The friends client needs the backend client.");

    public void GetMyFriendsAndRequestsOnStart(GrpcDataManager.VoidDelegate? postAction)
    {
        var manager = Manager;
        _ = manager.Call(BackendOp.StartUp(), (c, o) => c.ListFriendAsync(manager.Empty, o), reply =>
        {
            var requests = new List<Player>();
            foreach (var p in reply.ToFriendRequests)
            {
                p.friendRequestIn = true;
                requests.Add(p);
            }
            foreach (var p in reply.FromFriendRequests)
            {
                p.friendRequestOut = true;
                requests.Add(p);
            }
            friends = reply.Friends.ToList();
            friendRequests = requests;
        }, failure =>
        {
            manager.ProcessExeptionOnInitializationRequest(failure);
            return false;
        }, postAction);
    }

    /// <summary>True when a friend has this id.</summary>
    public bool CheckPlayerInFriends(int playerId) => friends.Any(f => f.ID == playerId);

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

    public void AddFriendByLink(int playerId, GrpcDataManager.VoidDelegate? postAction)
    {
        var manager = Manager;
        var request = new Dravod.AddFriendRequest { PlayerID = playerId };
        _ = manager.Call(BackendOp.MenuPanel(BackendOp.StartAsync + " Add Friend by link", BackendOp.FinishAsync + " Add Friend by link"),
            (c, o) => c.AddFriendByLinkAsync(request, o), _ => { }, failure =>
            {
                manager.OnResetTimeoutLost();
                return false;
            }, postAction);
    }

    /// <summary>The menu's reload of friends and their statuses. TODO(issue 24).</summary>
    public void RequestGetFriendsAndRequestsWithStatuses()
    {
    }
}
