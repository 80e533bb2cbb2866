/*
 * Loads the player's equipped, inventory and search items, and equipped, library and search
 * skills, into the manager's shared data. Each public method pairs one client call with the field
 * its answer goes to. Items and Skills pass that pair to the manager's Call as a start-up
 * operation and prepare the reply before storing it. The task is discarded, so a method's return
 * does not mean its list is filled.
 */
using Dravod;
using Dravodstruct;
using Engine.Core;

namespace Game.Backend;

/// <summary>The six start-up loads of the player's own items and skills; each reply replaces its list whole.</summary>
internal sealed class CardLoads(GrpcDataManager manager, Func<BackendFailure, bool> onFailure)
{
    /// <summary>
    /// Read afresh on each use, so a reply is stored in the data object the manager holds when the
    /// reply is applied.
    /// </summary>
    private GrpdData Data => manager.data;

    public void GetPlayerItemsEquipped(GrpcDataManager.VoidDelegate? postAction) =>
        Items((c, o) => c.PlayerItemsEquippedAsync(new PlayerRequest { PlayerID = 0 }, o), l => Data.playerItemsEquipped = l, postAction);

    public void GetPlayerItemsInventory(GrpcDataManager.VoidDelegate? postAction) =>
        Items((c, o) => c.PlayerItemsUnEquippedAsync(manager.Empty, o), l => Data.playerItemsInventory = l, postAction);

    public void GetPlayerItemsSearch(GrpcDataManager.VoidDelegate? postAction) =>
        Items((c, o) => c.PlayerItemsUnExploredAsync(manager.Empty, o), l => Data.playerItemsSearch = l, postAction);

    public void GetPlayerSkillsEquipped(GrpcDataManager.VoidDelegate? postAction) =>
        Skills((c, o) => c.PlayerSkillEquippedAsync(new PlayerRequest { PlayerID = 0 }, o), l => Data.playerSkillsEquipped = l, postAction);

    public void GetPlayerSkillsLibrary(GrpcDataManager.VoidDelegate? postAction) =>
        Skills((c, o) => c.PlayerSkillUnEquippedAsync(manager.Empty, o), l => Data.playerSkillsLibrary = l, postAction);

    public void GetPlayerSkillsSearch(GrpcDataManager.VoidDelegate? postAction) =>
        Skills((c, o) => c.PLayerSKillUnExploredAsync(manager.Empty, o), l => Data.playerSkillsSearch = l, postAction);

    private void Items(Func<DravodService.DravodServiceClient, Grpc.Core.CallOptions, Grpc.Core.AsyncUnaryCall<ListItems>> rpc,
        Action<List<Item>> store, GrpcDataManager.VoidDelegate? postAction) =>
        _ = manager.Call(BackendOp.StartUp(), rpc, reply =>
        {
            var list = reply.Items.ToList();
            // Logged before processing, so the trace shows the records as received.
            if (manager.LogMode) foreach (var item in list) Log.Debug(LogCategory.Backend, item.ToString());
            manager.ProcessRawItemList(list);
            // Stored last: if processing throws, the previous list stays in place.
            store(list);
        }, onFailure, postAction);

    private void Skills(Func<DravodService.DravodServiceClient, Grpc.Core.CallOptions, Grpc.Core.AsyncUnaryCall<ListSkills>> rpc,
        Action<List<Skill>> store, GrpcDataManager.VoidDelegate? postAction) =>
        _ = manager.Call(BackendOp.StartUp(), rpc, reply =>
        {
            var list = reply.Skills.ToList();
            if (manager.LogMode) foreach (var skill in list) Log.Debug(LogCategory.Backend, skill.ToString());
            // Works on the reply's own Skill objects, which the new list shares, and must precede
            // the store so that readers never get unprocessed records.
            manager.ProcessRawSkillList(list);
            store(list);
        }, onFailure, postAction);
}
