using Engine.Core;
using Game.Online.JsonMessages;
using Newtonsoft.Json;

namespace Game.Online;

/// <summary>A battle participant: its battle record plus its scene object and whether it is this phone's player. Never serialised.</summary>
public sealed class Player : PlayerData
{
    /// <summary>Online the object carrying the participant's <see cref="DNetPlayer"/>; in training the fighter itself.</summary>
    [JsonIgnore]
    public GameObject? playerObject;

    [JsonIgnore]
    public bool isLocal;

    public Player()
    {
    }

    public Player(int playerId, string matchId)
    {
        this.playerId = playerId;
        this.matchId = matchId;
    }
}
