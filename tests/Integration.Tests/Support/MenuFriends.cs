extern alias devservers;
extern alias game;
using devservers::Dravodenum;
using devservers::Dravodstruct;
using game::Game.Backend;

namespace Integration.Tests.Support;

/// <summary>
/// A game client in the menu with its friends client watched: the friends tab, the friend-match state and the
/// windows are recorders, and the backend stand-in's store is reached directly to make players, friendships
/// and pushes.
/// </summary>
internal sealed class MenuFriends
{
    public const string NotificationMethod = "dravod.DravodService/Notification";

    public MenuFriends(GameClient client)
    {
        Client = client;
        Friends.FriendsScreens = Tab;
        // A menu loaded again hands the redraws to its friends tab; the recorder takes them back before the menu starts.
        Engine.Core.SceneManager.SceneLoaded += (_, _) =>
        {
            if (GrpcDataManager.instance?.grpcFriendsRequests is { } friends) friends.FriendsScreens = Tab;
        };
        Friends.friendMatch = Match;
        Friends.onlineBattleStarter = Match;
        Client.Manager.MenuScreens = Screens;
    }

    public GameClient Client { get; }

    public RecordingFriendsScreens Tab { get; } = new();

    public RecordingFriendMatch Match { get; } = new();

    public RecordingScreens Screens { get; } = new();

    public GrpcFriendsRequests Friends => Client.Manager.grpcFriendsRequests!;

    public int OwnId => Client.Manager.data.playerInfo.ID;

    public devservers::DevServers.Backend.BackendStore Store => Client.Backend.World.Backend;

    /// <summary>A client that played as a guest into the menu, its tutorial finished unless told otherwise.</summary>
    public static async Task<MenuFriends> InMenuAsync(bool tutorialFinished = true, Action<GameClient>? beforeStart = null)
    {
        var client = await GameClient.StartAsync();
        beforeStart?.Invoke(client);
        client.PlayAsGuestUntilTheMenu();
        if (tutorialFinished) client.Manager.tutorialStage = GrpcDataManager.TutorialFinished;
        var friends = new MenuFriends(client);
        Assert.True(client.RunUntil(() => friends.OpenStreams == 1), "the notification stream did not open\n" + client.LogText);
        return friends;
    }

    public int OpenStreams => Store.Notifications.OpenStreams(OwnId);

    public int StreamsOpened => Store.Notifications.StreamsOpened(OwnId);

    public int NewPlayer(string nickname = "")
    {
        lock (Store.Gate)
        {
            var account = Store.CreateGuest().Account;
            account.Nickname = nickname;
            return account.Id;
        }
    }

    public static int NewPlayer(GameClient client)
    {
        var store = client.Backend.World.Backend;
        lock (store.Gate) return store.CreateGuest().Account.Id;
    }

    public void MakeFriends(int other)
    {
        lock (Store.Gate)
        {
            Store.Get(OwnId).Friends.Add(other);
            Store.Get(other).Friends.Add(OwnId);
        }
    }

    public void RequestFrom(int other)
    {
        lock (Store.Gate) Store.Get(other).RequestsSent.Add(OwnId);
    }

    public bool AreFriends(int other)
    {
        lock (Store.Gate) return Store.Get(OwnId).Friends.Contains(other);
    }

    public bool RequestSentTo(int other)
    {
        lock (Store.Gate) return Store.Get(OwnId).RequestsSent.Contains(other);
    }

    public void Push(NotificationCommand command, int from, string body = "", int arena = 0) =>
        Store.Notifications.Push(OwnId, new Notification { Command = command, From = from, Body = body, ArenaID = arena });

    /// <summary>
    /// Pushes a presence change of nobody and waits until the client has handled it: the messages pushed before
    /// it have been handled too.
    /// </summary>
    public void Flush()
    {
        var seen = Tab.Count(nameof(IFriendsScreens.OnNewStatusesData));
        Push(NotificationCommand.StatusUpdated, 0, "Online");
        Assert.True(Client.RunUntil(() => Tab.Count(nameof(IFriendsScreens.OnNewStatusesData)) > seen), "the stream did not deliver\n" + Client.LogText);
    }

    /// <summary>Loads the friends and requests as the menu does after a battle, and waits for the redraw.</summary>
    public void Reload()
    {
        var seen = Tab.Count(nameof(IFriendsScreens.OnFriendsDataUpdateResponce));
        Client.Game.Post(Friends.RequestGetFriendsAndRequestsWithStatuses);
        Assert.True(Client.RunUntil(() => Tab.Count(nameof(IFriendsScreens.OnFriendsDataUpdateResponce)) > seen), "the friends did not load\n" + Client.LogText);
    }

    /// <summary>How many calls of this trace name the client started (the start scene turns the traces on).</summary>
    public int Sent(string trace) => Client.Game.Logs.Entries.Count(e => e.Message == "START ASYNC REQUEST " + trace);
}
