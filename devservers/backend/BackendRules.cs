using Dravodenum;

namespace DevServers.Backend;

/// <summary>The backend's rules over one store, shared by every call (presence lives here).</summary>
internal sealed class BackendRules
{
    public BackendRules(BackendStore store)
    {
        Store = store;
        Links = new LinkRules(store);
        Rewards = new RewardRules(store);
        Social = new SocialRules(store);
        // The last open stream closing means the app has gone: the player is offline.
        store.Notifications.StreamCountChanged += (id, count) =>
        {
            if (count > 0) return;
            List<Notice> notices;
            lock (store.Gate)
            {
                var account = store.Find(id);
                if (account is null) return;
                notices = [.. Social.SetPresence(account, Status.Offline)];
            }
            Push(notices);
        };
    }

    public BackendStore Store { get; }

    public LinkRules Links { get; }

    public RewardRules Rewards { get; }

    public SocialRules Social { get; }

    public void Push(IEnumerable<Notice?> notices)
    {
        foreach (var n in notices)
            if (n is not null) Store.Notifications.Push(n.To, n.Notification);
    }
}
