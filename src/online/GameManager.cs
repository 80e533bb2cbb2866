using Engine.Core;
using Game.Battle.Abilities;
using Game.Online.JsonMessages;

namespace Game.Online;

/// <summary>
/// The online match controller: creates the participants and turns the local button presses into battle
/// messages. The match clock, the silence watchdog, positions and hazards come with the online issues.
/// </summary>
public sealed class GameManager : Behaviour
{
    public Prefab? playerTemplate;
    public GameState stateOfTheGame;
    public ClientsHandler? clientsHandler;
    public int localClientId;

    private readonly AbilityMessage _abilityMessage = new();

    public GameState StateOfTheGame
    {
        get => stateOfTheGame;
        set => stateOfTheGame = value;
    }

    /// <summary>Creates a participant's object, links it to its record and builds its abilities and passives.</summary>
    public GameObject SpawnPlayer(Player player)
    {
        if (playerTemplate is null) throw new InvalidOperationException("GameManager has no player template");
        var go = Instantiate(playerTemplate);
        var net = go.GetComponent<DNetPlayer>() ?? throw new InvalidOperationException($"'{playerTemplate.Name}' has no DNetPlayer");
        net.Init(player.playerId, player.nickName, player);
        player.playerObject = go;
        var handler = AbilitiesHandler.s_Instance;
        handler?.AddAbilities(player);
        handler?.AddAbilitiesPassive(player);
        return go;
    }

    /// <summary>The message goes out before the local charge starts.</summary>
    public void AbilityButtonPressed(int buttonId) => SendButton("BUTTONPRESS", buttonId, c => c.StartAbility(buttonId));

    public void AbilityButtonReleased(int buttonId) => SendButton("BUTTONRELEASED", buttonId, c => c.UseAbility(buttonId));

    private void SendButton(string messageType, int buttonId, Action<Client> local)
    {
        var client = Client.s_Instance;
        if (client is null) return;
        var ability = AbilitiesHandler.s_Instance?.GetAbility(client.LocalClientId, buttonId);
        var direction = ability?.forwardTransform ?? System.Numerics.Vector3.Zero;
        _abilityMessage.Construct(messageType, client.matchId, client.LocalClientId, buttonId, direction.X, direction.Y, direction.Z);
        client.Send(_abilityMessage.FormMessage(), client.ReliableChannel);
        local(client);
    }
}
