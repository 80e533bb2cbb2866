using Engine.Core;

namespace Game.Online;

/// <summary>The participants of an online match by player id, in the order they were registered.</summary>
public sealed class ClientsHandler
{
    public readonly OrderedDictionary<int, Player> clientsByPlayerId = new();

    public IReadOnlyDictionary<int, Player> ClientsByPlayerId => clientsByPlayerId;

    public List<Player> Players => clientsByPlayerId.Values.ToList();

    public Player MakeNewClient(int playerId, string matchId)
    {
        var player = new Player(playerId, matchId);
        AddClientToList(player);
        return player;
    }

    /// <summary>Registers the record under its id; a second record for a known id is refused with an error line.</summary>
    public bool AddClientToList(Player player)
    {
        if (clientsByPlayerId.TryAdd(player.playerId, player)) return true;
        Log.Error(LogCategory.Online, "Client with playerId " + player.playerId + " is already registered");
        return false;
    }

    public Player? GetClient(int playerId)
    {
        if (clientsByPlayerId.TryGetValue(playerId, out var player)) return player;
        Log.Error(LogCategory.Online, "ERROR: No client with an playerId of " + playerId);
        return null;
    }

    /// <summary>The last participant, in registration order, whose local flag is <paramref name="isLocal"/>.</summary>
    public Player? GetClient(bool isLocal) => clientsByPlayerId.Values.LastOrDefault(p => p.isLocal == isLocal);

    public bool ClientExists(int playerId) => clientsByPlayerId.ContainsKey(playerId);

    public void RemovePlayer(int playerId) => clientsByPlayerId.Remove(playerId);

    public void ApplyDataToClient(Player target, Player source, bool flag) => source.CopyDataTo(target);

    public void LogAllClientsWithIds()
    {
    }
}
