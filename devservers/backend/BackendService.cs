/*
 * Answers the gRPC calls by handing each request to the rule classes and turning the outcome into
 * a protobuf message. The work on accounts runs under the store's one lock, through a few helpers
 * near the end: Caller looks up the account and reads, Change also saves, and Notify saves and
 * then pushes notices to other players' streams. Read and Write are the forms without an account
 * lookup, used before a player exists. The notification stream is the long-lived call: it takes
 * the lock only to find its caller and then waits outside it.
 */
using Dravod;
using Dravodenum;
using Dravodreward;
using Dravodstruct;
using Google.Protobuf.WellKnownTypes;
using Grpc.Core;
using Status = Grpc.Core.Status;

namespace DevServers.Backend;

/// <summary>
/// <c>dravod.DravodService</c>: the caller is the account named by the "authorization" header
/// (the raw token); sign-in alone goes without it, and the calls before a player exists carry it empty.
/// </summary>
internal sealed class BackendService(BackendRules rules) : DravodService.DravodServiceBase
{
    /// <summary>
    /// One shared instance serves the calls with nothing to return, as the message has no fields to
    /// change.
    /// </summary>
    private static readonly Empty None = new();
    private BackendStore Store => rules.Store;
    private GameTables Tables => rules.Store.Tables;

    // Sign-in and accounts

    public override Task<Token> Auth(AuthRequest request, ServerCallContext context) =>
        Task.FromResult(Write(() => new Token { Token_ = rules.Links.Auth(request.AuthService, request.Token) }));

    /// <summary>
    /// The header must be present but may be empty, since no account is looked up. The clone is
    /// made under the lock, so the reply that gRPC serialises later is not the store's own object.
    /// </summary>
    public override Task<GameSettings> GameSettings(Empty request, ServerCallContext context)
    {
        RequireHeader(context);
        return Task.FromResult(Read(() => Store.GameSettings.Clone()));
    }

    /// <summary>
    /// Creates an account instead of finding one, so it goes through Write and not Change, which
    /// would need a token that already resolves.
    /// </summary>
    public override Task<Token> PlayerInit(Empty request, ServerCallContext context)
    {
        RequireHeader(context);
        return Task.FromResult(Write(() => new Token { Token_ = Store.CreateGuest().Token }));
    }

    /// <summary>
    /// The reply is built from the account that Link returns, not from the caller passed in.
    /// </summary>
    public override Task<Player> LinkIdentificationToken(LinkRequest request, ServerCallContext context) =>
        Task.FromResult(Change(context, a => Protos.Player(rules.Links.Link(a, request.AuthService, request.Token))));

    public override Task<GetPlayerLinkIdentificationTokenResponse> GetPlayerLinkIdentificationTokens(Empty request, ServerCallContext context) =>
        Task.FromResult(Caller(context, a => new GetPlayerLinkIdentificationTokenResponse { Tokens = { LinkRules.Names(a) } }));

    public override Task<Token> ChoosePlayerByLinkIdentificationToken(ChoosePlayerByLinkIdentificationTokenRequest request, ServerCallContext context) =>
        Task.FromResult(Change(context, a => new Token { Token_ = rules.Links.Choose(a, request.Self, request.AuthService, request.Token) }));

    /// <summary>
    /// The rule returns nothing, so the lambda hands back None to fit Change. If the rule throws,
    /// the save is skipped and the call fails.
    /// </summary>
    public override Task<Empty> UpdateNickname(UpdateNicknameRequest request, ServerCallContext context) =>
        Task.FromResult(Change(context, a => { ProfileRules.Rename(Store, a, request.Name); return None; }));

    public override Task<Empty> UpdatePlayerAppereance(UpdatePlayerAppereanceRequest request, ServerCallContext context) =>
        Task.FromResult(Change(context, a => { ProfileRules.Appearance(a, request); return None; }));

    public override Task<Empty> UpdateTimeZone(UpdateTimeZoneRequest request, ServerCallContext context) =>
        Task.FromResult(Change(context, a => { ProfileRules.TimeZone(a, request.Offset); return None; }));

    public override Task<Player> PlayerDetail(Empty request, ServerCallContext context) =>
        Task.FromResult(Caller(context, Protos.Player));

    /// <summary>
    /// The caller is looked up but not used: the lookup still has to succeed, while the settings
    /// are the same for every account.
    /// </summary>
    public override Task<Dravodstruct.Settings> PlayerSettings(Empty request, ServerCallContext context) =>
        Task.FromResult(Caller(context, _ => Settings(Tables)));

    // Cards

    public override Task<ListItems> PlayerItemsEquipped(PlayerRequest request, ServerCallContext context) =>
        Task.FromResult(Caller(context, a => new ListItems { Items = { Protos.Items(Tables, Subject(a, request.PlayerID), equipped: true) } }));

    /// <summary>
    /// Takes no player id, unlike the equipped list, so a caller sees only their own unequipped
    /// items.
    /// </summary>
    public override Task<ListItems> PlayerItemsUnEquipped(Empty request, ServerCallContext context) =>
        Task.FromResult(Caller(context, a => new ListItems { Items = { Protos.Items(Tables, a, equipped: false) } }));

    public override Task<ListItems> PlayerItemsUnExplored(Empty request, ServerCallContext context) =>
        Task.FromResult(Caller(context, a => new ListItems { Items = { Protos.UnexploredItems(Tables, a) } }));

    public override Task<ListSkills> PlayerSkillEquipped(PlayerRequest request, ServerCallContext context) =>
        Task.FromResult(Caller(context, a => new ListSkills { Skills = { Protos.Skills(Tables, Subject(a, request.PlayerID), equipped: true) } }));

    public override Task<ListSkills> PlayerSkillUnEquipped(Empty request, ServerCallContext context) =>
        Task.FromResult(Caller(context, a => new ListSkills { Skills = { Protos.Skills(Tables, a, equipped: false) } }));

    public override Task<ListSkills> PLayerSKillUnExplored(Empty request, ServerCallContext context) =>
        Task.FromResult(Caller(context, a => new ListSkills { Skills = { Protos.UnexploredSkills(Tables, a) } }));

    public override Task<Empty> ItemEquip(ItemRequest request, ServerCallContext context) =>
        Task.FromResult(Change(context, a => { InventoryRules.EquipItem(a, Tables, request.ItemID); return None; }));

    public override Task<Empty> ItemSell(ItemRequest request, ServerCallContext context) =>
        Task.FromResult(Change(context, a => { InventoryRules.SellItem(a, Tables, request.ItemID); return None; }));

    public override Task<Empty> SkillEquip(SkillRequest request, ServerCallContext context) =>
        Task.FromResult(Change(context, a => { InventoryRules.EquipSkill(a, Tables, request.SkillID, request.SlotID); return None; }));

    public override Task<Skill> SkillUpgrade(SkillRequest request, ServerCallContext context) =>
        Task.FromResult(Change(context, a => InventoryRules.UpgradeSkill(a, Tables, request.SkillID)));

    // Rewards

    public override Task<ListRewardGroup> RewardGroup(Empty request, ServerCallContext context) =>
        Task.FromResult(Caller(context, rules.Rewards.Groups));

    /// <summary>
    /// Goes through Change although it answers a query, so whatever Slots alters in the account is
    /// saved with it.
    /// </summary>
    public override Task<ListRewardGroupSlot> RewardGroupSlots(RewardGroupSlotRequest request, ServerCallContext context) =>
        Task.FromResult(Change(context, a => rules.Rewards.Slots(a, request.GroupIDs)));

    public override Task<ListRewardItem> OpenSlot(OpenSlotRequest request, ServerCallContext context) =>
        Task.FromResult(Change(context, a => rules.Rewards.Open(a, request.SlotID)));

    // Matches and rating

    public override Task<MatchDetail> MatchDetail(MatchDetailRequest request, ServerCallContext context) =>
        Task.FromResult(Caller(context, a => a.Matches.TryGetValue(request.MatchID, out var r)
            ? new MatchDetail
            {
                PlayerId = a.Id, MatchId = request.MatchID, ArenaID = r.ArenaId, PlayerStatus = (MatchPlayerStatus)r.Status,
                Score = r.Score, Coins = r.Coins, TokenWin = r.TokenWin, TokenGeneral = r.TokenGeneral,
            }
            : throw new RpcException(new Status(StatusCode.NotFound, "match not found"))));

    public override Task<ListPlayers> GetTopRankedPlayers(Empty request, ServerCallContext context) =>
        Task.FromResult(Caller(context, rules.Social.Top));

    public override Task<PlayerStats> PlayerStats(PlayerRequest request, ServerCallContext context) =>
        Task.FromResult(Caller(context, a => rules.Social.Stats(Subject(a, request.PlayerID))));

    // Friends and presence

    public override Task<FriendList> ListFriend(Empty request, ServerCallContext context) =>
        Task.FromResult(Caller(context, rules.Social.Friends));

    public override Task<ListPlayers> SearchPlayer(SearchPlayerRequest request, ServerCallContext context) =>
        Task.FromResult(Caller(context, a => rules.Social.Search(a, request.SearchQuery)));

    /// <summary>
    /// The rule gives one notice or null. Wrapping it in a list fits Notify, and Push skips a null.
    /// </summary>
    public override Task<Empty> AddFriend(AddFriendRequest request, ServerCallContext context) =>
        Task.FromResult(Notify(context, a => [rules.Social.AddFriend(a, request.PlayerID)]));

    public override Task<Empty> AddFriendByLink(AddFriendRequest request, ServerCallContext context) =>
        Task.FromResult(Notify(context, a => [rules.Social.AddByLink(a, request.PlayerID)]));

    public override Task<Empty> DeleteFriend(DeleteFriendRequest request, ServerCallContext context) =>
        Task.FromResult(Notify(context, a => [rules.Social.Delete(a, request.PlayerID)]));

    /// <summary>
    /// The ids come from the request; the caller's account only has to exist.
    /// </summary>
    public override Task<ListPlayerStatus> GetStatus(GetStatusRequest request, ServerCallContext context) =>
        Task.FromResult(Caller(context, _ => rules.Social.Statuses(request.PlayerIDs)));

    /// <summary>
    /// SetPresence gives a sequence of notices, so it is passed on unwrapped. BackendRules makes
    /// the same call with Offline when a player's last stream closes.
    /// </summary>
    public override Task<Empty> UpdateStatus(UpdateStatusRequest request, ServerCallContext context) =>
        Task.FromResult(Notify(context, a => rules.Social.SetPresence(a, request.Status)));

    public override async Task Notification(Empty request, IServerStreamWriter<Notification> responseStream, ServerCallContext context)
    {
        // Only the id is kept, so the stream holds neither the lock nor the account while it
        // waits.
        var id = Caller(context, a => a.Id);
        var reader = Store.Notifications.Open(id);
        try
        {
            // Ends when the client cancels or when the reader is completed.
            await foreach (var n in reader.ReadAllAsync(context.CancellationToken)) await responseStream.WriteAsync(n);
        }
        catch (OperationCanceledException) when (context.CancellationToken.IsCancellationRequested)
        {
            // The client went away or the server is stopping.
        }
        finally
        {
            // Runs however the loop ends, a failed write included. Without it the stream would
            // still count as open, and the player would not go offline when the app leaves.
            Store.Notifications.Close(id, reader);
        }
    }

    /// <summary>
    /// Built from the tables alone, with fixed ToProto arguments in place of an account's values.
    /// The collection initialisers copy each sequence into the message at once, so nothing is left
    /// to enumerate later.
    /// </summary>
    internal static Dravodstruct.Settings Settings(GameTables tables) => new()
    {
        PlayerLevel = { GameTables.Levels() },
        SkillSlot = { GameTables.Slots() },
        Items = { tables.Items.Select(i => i.ToProto(0, false)) },
        Skills = { tables.Skills.Select(s => s.ToProto(1, 0, 0)) },
        Arenas = { tables.ArenaInfos() },
    };

    // PlayerID 0 means the caller.
    private Account Subject(Account caller, int playerId) => playerId == 0 ? caller : Store.Get(playerId);

    /// <summary>
    /// The lock is released before gRPC serialises the result, so read must return a finished
    /// message or a copy, not a live store object or a lazy sequence.
    /// </summary>
    private T Read<T>(Func<T> read)
    {
        lock (Store.Gate) return read();
    }

    /// <summary>
    /// Saving inside the lock keeps another call from altering the store between the change and its
    /// save. Save runs after each successful write, even one that changed nothing, and an exception
    /// from write skips it.
    /// </summary>
    private T Write<T>(Func<T> write)
    {
        lock (Store.Gate)
        {
            var result = write();
            Store.Save();
            return result;
        }
    }

    // The calls made before a player exists still carry the header, empty until the first token.
    private static void RequireHeader(ServerCallContext context)
    {
        // Get gives null only when the header is missing, so an empty value passes.
        if (context.RequestHeaders.Get("authorization") is null)
            throw new RpcException(new Status(StatusCode.Unauthenticated, "no authorization header"));
    }

    /// <summary>
    /// Lookup and read share one hold of the lock, so the account cannot change between them. As
    /// with Read, the result must be complete when the lambda returns.
    /// </summary>
    private T Caller<T>(ServerCallContext context, Func<Account, T> read)
    {
        lock (Store.Gate) return read(Store.ByToken(context.RequestHeaders.GetValue("authorization")));
    }

    /// <summary>
    /// The token is resolved inside Write's lock, together with the change and the save.
    /// </summary>
    private T Change<T>(ServerCallContext context, Func<Account, T> change) =>
        Write(() => change(Store.ByToken(context.RequestHeaders.GetValue("authorization"))));

    /// <summary>
    /// ToList runs the rule to its end inside the lock; a lazy sequence would otherwise do its work
    /// after the save. Pushing waits until the lock is free and the change is saved, so a failed
    /// change sends no notice.
    /// </summary>
    private Empty Notify(ServerCallContext context, Func<Account, IEnumerable<Notice?>> change)
    {
        var notices = Change(context, a => change(a).ToList());
        rules.Push(notices);
        return None;
    }
}
