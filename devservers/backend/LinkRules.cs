using Dravodenum;
using Grpc.Core;
using Status = Grpc.Core.Status;

namespace DevServers.Backend;

/// <summary>Sign-in with an outside identity, linking one to an account, and settling a conflict.</summary>
internal sealed class LinkRules(BackendStore store)
{
    public const string Frimble = "Frimble";
    public const string AlreadyLinked = "player with this token already exists";

    /// <summary>Signs in as the account linked to the identity; its earlier token stops working.</summary>
    public string Auth(LinkIdentity service, string identity)
    {
        var owner = store.ByLink(Service(service), Identity(service, identity))
            ?? throw new RpcException(new Status(StatusCode.NotFound, BackendStore.TokenNotFound));
        return store.IssueToken(owner);
    }

    /// <summary>
    /// Links the identity to the caller when nobody holds it and answers the caller; answers the
    /// holder when another account has it (the client then offers the choice).
    /// </summary>
    public Account Link(Account caller, LinkIdentity service, string identity)
    {
        var name = Service(service);
        var key = Identity(service, identity);
        var owner = store.ByLink(name, key);
        if (owner is not null) return owner;
        // One identity per service: a second, different one is refused as already linked.
        if (caller.Links.ContainsKey(name)) throw new RpcException(new Status(StatusCode.AlreadyExists, AlreadyLinked));
        caller.Links[name] = key;
        return caller;
    }

    /// <summary>
    /// Settles a conflict: keeping the caller moves the identity to it and answers no token; taking the
    /// other account answers a fresh token of that account.
    /// </summary>
    public string Choose(Account caller, bool self, LinkIdentity service, string identity)
    {
        var name = Service(service);
        var key = Identity(service, identity);
        var owner = store.ByLink(name, key);
        if (self || owner is null || owner == caller)
        {
            owner?.Links.Remove(name);
            caller.Links[name] = key;
            return "";
        }
        return store.IssueToken(owner);
    }

    public static IEnumerable<string> Names(Account account) => account.Links.Keys.OrderBy(k => k, StringComparer.Ordinal);

    // The services by their value names in the schema, as the client reads them back.
    private static string Service(LinkIdentity service) => service switch
    {
        LinkIdentity.Android => "Android",
        LinkIdentity.Ios => "IOS",
        LinkIdentity.Huawei => "Huawei",
        LinkIdentity.Frimble => Frimble,
        _ => throw new RpcException(new Status(StatusCode.InvalidArgument, "unknown sign-in service")),
    };

    // Messenger tokens are secrets: only their hash is kept. Platform ids are kept as sent.
    private static string Identity(LinkIdentity service, string identity)
    {
        if (string.IsNullOrEmpty(identity)) throw new RpcException(new Status(StatusCode.InvalidArgument, "empty identity"));
        if (identity.Length > 512) throw new RpcException(new Status(StatusCode.InvalidArgument, "identity too long"));
        return service == LinkIdentity.Frimble ? BackendStore.Hash(identity) : identity;
    }
}
