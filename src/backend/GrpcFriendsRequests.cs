using Dravodstruct;
using Engine.Core;

namespace Game.Backend;

/// <summary>
/// The friends client, on the backend client's object. This holds the start-up load of the friends list and
/// requests. TODO(issue 24): sorting, the known-id comparison, search, add, delete, presence and the menu loads.
/// </summary>
public sealed class GrpcFriendsRequests : Behaviour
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

    /// <summary>The menu's reload of friends and their statuses. TODO(issue 24).</summary>
    public void RequestGetFriendsAndRequestsWithStatuses()
    {
    }
}
