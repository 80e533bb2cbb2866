using Engine.Core;
using Game.Common;

namespace Game.Online;

/// <summary>
/// The battle client of an online match: the participant registry and the lookups the battle core uses.
/// The transport, the message handling and the exits with pop-ups come with the online issues; until
/// then nothing is sent and <see cref="netEnabled"/> stays off.
/// </summary>
public sealed class Client : PersistentSingleton<Client>
{
    public const int MAX_CONNECTION = 100;
    public const string ClientTag = "Client";

    public string matchId = string.Empty;
    public int hostId;
    public int reliableChannel;
    public int unreliableChannel;
    public int localClientId;
    public int connectionId;
    public bool netEnabled;
    public bool gameEnded;
    public ClientsHandler clientsHandler = new();
    public GameManager? gameManager;

    public int LocalClientId => localClientId;

    /// <summary>The participant component of the local player; null when it has no object yet.</summary>
    public DNetPlayer? LocalPlayer => clientsHandler.GetClient(localClientId)?.playerObject?.GetComponent<DNetPlayer>();

    public int ReliableChannel => reliableChannel;

    /// <summary>The position answer uses this name; it is the reliable channel as well.</summary>
    public int UnReliableChannel => reliableChannel;

    protected override void Awake()
    {
        Tag = ClientTag;
        base.Awake();
    }

    /// <summary>The avatar of the participant with that id; null (after the lookup's error line) when there is none.</summary>
    public GameObject? GetPlayerAvatar(int playerId)
        => clientsHandler.GetClient(playerId)?.playerObject?.GetComponent<DNetPlayer>()?.GameAvatar;

    /// <summary>Sends a battle message on a channel. There is no transport yet, so nothing goes out.</summary>
    public void Send(string message, int channelId)
    {
    }

    /// <summary>The local player's own press, after the match controller sent the button message.</summary>
    public void StartAbility(int buttonId) => Game.Battle.Abilities.AbilitiesHandler.s_Instance?.AbilityPressed(localClientId, buttonId);

    public void UseAbility(int buttonId) => Game.Battle.Abilities.AbilitiesHandler.s_Instance?.AbilityReleased(localClientId, buttonId);

    /// <summary>Leaves the battle: with the transport on, every participant's object goes too; the client's own object always.</summary>
    public void DestroyClient()
    {
        if (netEnabled)
        {
            foreach (var player in clientsHandler.Players) Destroy(player.playerObject);
            netEnabled = false;
        }
        Destroy(GameObject);
    }
}
