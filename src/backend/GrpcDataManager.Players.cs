using Dravod;
using Dravodstruct;
using Engine.Core;
using Game.Common;

namespace Game.Backend;

// Other players: the top list with the own place, the guest's profile, and saving the own appearance.
public sealed partial class GrpcDataManager
{
    /// <summary>Places the top list shows before the own row is added below it.</summary>
    public const int TopListLength = 100;

    /// <summary>Seconds after the guest's items before the guest's avatar panel shows level and health.</summary>
    public const float GuestAvatarPanelDelay = 0.5f;

    public void RequestTopPlayers() => GetTopPlayers(PostActionAfterGettingTopList);

    public void GetTopPlayers(VoidDelegate? postAction) =>
        _ = Call(BackendOp.MenuPanel(), (c, o) => c.GetTopRankedPlayersAsync(Empty, o), reply => StoreTopPlayers(reply.Players.ToList()),
            ConnectionLost, postAction);

    /// <summary>
    /// Row 0 is the own entry, whose score field carries the own rank; the rest are ranked best first. The own
    /// row is added at the end when the rank is beyond the list, with the own nickname and score.
    /// </summary>
    private void StoreTopPlayers(List<Player> rows)
    {
        if (rows.Count == 0) throw new InvalidDataException("the top list has no own row");
        var own = data.playerInfo;
        var rank = rows[0].Score;
        own.ratingPosition = rank;
        for (var i = 1; i < rows.Count; i++) rows[i].ratingPosition = i;
        if (rank > TopListLength)
        {
            var row = rows[0].Clone();
            row.Nickname = own.Nickname;
            row.ratingPosition = rank;
            row.Score = own.Score;
            rows.Add(row);
        }
        rows.RemoveAt(0);
        data.top100Players = rows;
        if (!LogMode) return;
        foreach (var r in rows) Log.Debug(LogCategory.Backend, $"{r.ratingPosition} {r.Nickname} {r.Score}");
    }

    public void PostActionAfterGettingTopList()
    {
        var screens = CardScreens;
        Redraw(() => screens?.UpdateTopPlayersWindow());
    }

    // Which opening of the profile window the guest and stats replies are for: a reply sent for an earlier one
    // (another guest, or a window since closed) is dropped unstored, so it never dresses or fills the one shown.
    private int _profileOpening;

    /// <summary>Replies to the guest and stats requests sent so far are dropped when they arrive.</summary>
    public void DropPendingProfileReplies() => _profileOpening++;

    /// <summary>Makes <paramref name="player"/> the guest: a copy of its protocol fields, appearance ids made 0-based.</summary>
    public void SetAnotherPlayerAsGuest(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        DropPendingProfileReplies();
        var guest = new Player(player);
        guest.SkinColorID -= 1;
        guest.HairColorID -= 1;
        guest.FaceID -= 1;
        guest.HairID -= 1;
        data.anotherPlayerInfo = guest;
    }

    public void RequestGuestEquippedItems(int playerId) => GetAnotherPlayerItemsEquipped(playerId, PostActionAfterGettingGeustItems);

    public void RequestGuestEquippedSkills(int playerId) => GetAnotherPlayerSkillsEquipped(playerId, PostActionAfterGettingGeustSkills);

    public void RequestTempPlayerStats(int playerId) => GetTempPlayerStats(playerId, PostActionAfterGettingTempPlayerStats);

    public void GetAnotherPlayerItemsEquipped(int playerId, VoidDelegate? postAction) =>
        ProfileCall(playerId, "items", (c, o) => c.PlayerItemsEquippedAsync(new PlayerRequest { PlayerID = playerId }, o), reply =>
        {
            var items = reply.Items.ToList();
            ProcessRawItemList(items);
            data.anotherPlayerItemsEquipped = items;
        }, postAction);

    public void GetAnotherPlayerSkillsEquipped(int playerId, VoidDelegate? postAction) =>
        ProfileCall(playerId, "skills", (c, o) => c.PlayerSkillEquippedAsync(new PlayerRequest { PlayerID = playerId }, o), reply =>
        {
            var skills = reply.Skills.ToList();
            ProcessRawSkillList(skills);
            data.anotherPlayerSkillsEquipped = skills;
        }, postAction);

    public void GetTempPlayerStats(int playerId, VoidDelegate? postAction) =>
        ProfileCall(playerId, "stats", (c, o) => c.PlayerStatsAsync(new PlayerRequest { PlayerID = playerId }, o), reply => data.tempPlayerStats = reply, postAction);

    // A profile request tagged with the window's opening; its reply is stored and acted on only for that opening.
    private void ProfileCall<TReply>(int playerId, string what,
        Func<DravodService.DravodServiceClient, Grpc.Core.CallOptions, Grpc.Core.AsyncUnaryCall<TReply>> rpc, Action<TReply> store, VoidDelegate? postAction)
    {
        var opening = _profileOpening;
        var current = true;
        _ = Call(BackendOp.MenuPanel(), rpc, reply =>
        {
            current = opening == _profileOpening;
            if (current) store(reply);
            else Log.Info(LogCategory.Backend, $"A late profile {what} reply is dropped: another profile is shown.");
        }, ConnectionLost, () =>
        {
            if (current) postAction?.Invoke();
        });
    }

    /// <summary>The guest's items are in: the guest avatar is dressed, its health counted, and half a second later its panel shows them.</summary>
    public void PostActionAfterGettingGeustItems()
    {
        var screens = CardScreens;
        Redraw(() => screens?.DressGuestAvatar());
        UpdateTotalGuestHp();
        Invoke(UtilityActionUpdateGuestAvatarPanel, GuestAvatarPanelDelay);
    }

    public void PostActionAfterGettingGeustSkills()
    {
        var screens = CardScreens;
        Redraw(() => screens?.UpdateSkillsPanelOnResponce());
    }

    public void PostActionAfterGettingTempPlayerStats()
    {
        var screens = CardScreens;
        Redraw(() => screens?.UpdateStatsPanelOnResponce());
    }

    public void UtilityActionUpdateGuestAvatarPanel()
    {
        var screens = CardScreens;
        Redraw(() => screens?.UpdateAvatarPanelOnResponce());
    }

    /// <summary>Sends the own appearance, already changed in <see cref="GrpdData.playerInfo"/>; the backend counts the ids from 1.</summary>
    public void RequestUpdatePlayerAppearance() => UpdatePlayerAppearance();

    public void UpdatePlayerAppearance()
    {
        var own = data.playerInfo;
        var request = new UpdatePlayerAppereanceRequest
        {
            FaceId = own.FaceID + 1,
            HairColorId = own.HairColorID + 1,
            HairId = own.HairID + 1,
            SkinColorId = own.SkinColorID + 1,
        };
        _ = Call(BackendOp.MenuPanel(), (c, o) => c.UpdatePlayerAppereanceAsync(request, o), _ => { }, ConnectionLost, () =>
            GameServices.Current.Analytics.LogEvent(tutorialStage < TutorialFinished ? "tutorial_character_created" : "inventory_character_edited"));
    }
}
