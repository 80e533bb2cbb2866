/*
 * Battle messages pass through here in both directions as JSON text. For an incoming text,
 * ReadMessageType gives the name to dispatch on, then Decode fills one of the public records from
 * the same string; both work on one shared tape, so the text is parsed once. For an outgoing
 * message, a builder fills a record through Construct and JsonFormAndSend hands its formed text to
 * the client that Owner picks. InitMessages has to run before any builder, because the records are
 * null until then. The records are reused, so a value that must outlive the next message of its
 * class has to be copied out.
 */
using System.Numerics;
using Engine.Core;
using Engine.Time;
using Game.Common.Json;
using Game.Online.JsonMessages;
using Newtonsoft.Json;

namespace Game.Online;

/// <summary>
/// The battle messages' type names, one long-lived record per message class (decoded into in place, one
/// message per frame) and the builders of the client's own messages, which go out through its battle client.
/// </summary>
public sealed class MessageProcessor
{
    // Server to client.
    public const string ASKPLAYERDATA_MESSAGE = "ASKPLAYERDATA";
    /// <summary>
    /// These strings are the wire format: ReadMessageType returns the type as sent, with no
    /// trimming or change of case, so a name here must equal the server's spelling exactly.
    /// </summary>
    public const string CNN_MESSAGE = "CNN";
    public const string PLAYERSDATA_MESSAGE = "PLAYERSDATA";
    public const string PREBATTLE_MESSAGE = "PREBATTLE";
    public const string RESETPOSITION_MESSAGE = "RESETPOSITION";
    public const string COUNTDOWN_MESSAGE = "COUNTDOWN";
    public const string STARTGAME_MESSAGE = "STARTGAME";
    public const string ASKTRANSFORM_MESSAGE = "ASKTRANSFORM";
    public const string STARTCAST_MESSAGE = "STARTCAST";
    public const string RELEASECAST_MESSAGE = "RELEASECAST";
    public const string STOPCAST_MESSAGE = "STOPCAST";
    public const string PASSIVEACTIVATED_MESSAGE = "PASSIVEACTIVATED";
    public const string PASSIVEDEACTIVATED_MESSAGE = "PASSIVEDEACTIVATED";
    public const string SHIELDDEACTIVATED_MESSAGE = "SHIELDDEACTIVATED";
    public const string ABILITYOVERLOAD_MESSAGE = "ABILITYOVERLOAD";
    public const string PLAYERHIT_MESSAGE = "PLAYERHIT";
    public const string PLAYERHEALED_MESSAGE = "PLAYERHEALED";
    public const string TIMEWARPMULTIPLIER_MESSAGE = "TIMEWARPMULTIPLIER";
    public const string HEATPOINTSPAWNED_MESSAGE = "HEATPOINTSPAWNED";
    public const string LIGHTNINGSTRIKE_MESSAGE = "LIGHTNINGSTRIKE";
    public const string TIMERENDED_MESSAGE = "TIMERENDED";
    public const string WINNERIS_MESSAGE = "WINNERIS";
    public const string MATCHUPDATEDINDB_MESSAGE = "MATCHUPDATEDINDB";
    public const string DC_MESSAGE = "DC";
    public const string RECONNECTDATASMALL_MESSAGE = "RECONNECTDATASMALL";
    public const string RECONNECTDATABIG_MESSAGE = "RECONNECTDATABIG";
    public const string PONG_MESSAGE = "PONG";
    public const string NOMATCH_MESSAGE = "NOMATCH";
    public const string FRIENDLYMATCHCANCELLED_MESSAGE = "FRIENDLYMATCHCANCELLED";
    public const string PLAYERDIED_MESSAGE = "PLAYERDIED";

    // Client to server.
    public const string PLAYERDATAIS_MESSAGE = "PLAYERDATAIS";
    public const string RECONNECT_MESSAGE = "RECONNECT";
    public const string SCENEPRELOADED_MESSAGE = "SCENEPRELOADED";
    /// <summary>
    /// Carries just the match and player ids, while RECONNECT also carries isFromGame and therefore
    /// uses a record of its own.
    /// </summary>
    public const string RECONNECTED_MESSAGE = "RECONNECTED";
    public const string TRANSFORM_MESSAGE = "TRANSFORM";
    public const string BUTTONPRESS_MESSAGE = "BUTTONPRESS";
    public const string BUTTONRELEASED_MESSAGE = "BUTTONRELEASED";
    public const string PING_MESSAGE = "PING";

    /// <summary>
    /// Goes to JsonMapper together with the Online log category, both when a text is loaded and
    /// when a record is filled.
    /// </summary>
    private const string What = "Battle message";

    /// <summary>
    /// May be null or no longer alive; senders go through Owner, which then falls back to the
    /// static instance.
    /// </summary>
    private readonly Client? _client;

    // The dispatcher reads the type and the handler the payload of one text; it is read once for both.
    private readonly JsonTape _tape = new();
    /// <summary>
    /// The string the tape was last loaded from, compared by reference and not by content.
    /// </summary>
    private string? _tapeText;
    /// <summary>
    /// The outcome of that load, kept so that a text that failed is not parsed again.
    /// </summary>
    private bool _tapeHoldsObject;

    /// <summary>
    /// Creates no records. Reading a type works straight away, but the builders need InitMessages
    /// first.
    /// </summary>
    public MessageProcessor(Client? client = null) => _client = client;

    public JsonMessage jsonMessage = null!;
    public MessageWithPlayerId messageWithPlayerId = null!;
    public MessageWithMatchIdAndPlayerId messageWithMatchIdAndPlayerId = null!;
    public HpChangeMessage hpChangeMessage = null!;
    /// <summary>
    /// Also remembers a direction between messages: a button message sent without one repeats
    /// whatever was last written here, by a builder or by a decode into this record.
    /// </summary>
    public AbilityMessage abilityMessage = null!;
    public AbilityOverloadedMessage abilityOverloadedMessage = null!;
    public MessageWithTime messageWithTime = null!;
    public TimewarpMultiplierMessage timewarpMultiplierMessage = null!;
    public MessageVector3 messageVector3 = null!;
    public PlayerTransforms playerTransforms = null!;
    public VectorThreeList vectorThreeList = null!;
    public PlayerTransform playerTransform = null!;
    public PlayersData playersData = null!;
    public PlayerData playerData = null!;
    public GameStartedMessage gameStartedMessage = null!;
    public GameEndedMessage gameEndedMessage = null!;
    public ReconnectMessage reconnectMessage = null!;
    public ReconnectDataSmall reconnectDataSmall = null!;
    public ReconnectDataBig reconnectDataBig = null!;

    /// <summary>Creates the reused records; the lists start with placeholder entries that the first message carrying them replaces.</summary>
    public void InitMessages()
    {
        // A second call replaces every record, so a reference kept from before would no longer see
        // new messages.
        jsonMessage = new JsonMessage();
        messageWithPlayerId = new MessageWithPlayerId();
        messageWithMatchIdAndPlayerId = new MessageWithMatchIdAndPlayerId();
        hpChangeMessage = new HpChangeMessage();
        abilityMessage = new AbilityMessage();
        abilityOverloadedMessage = new AbilityOverloadedMessage();
        messageVector3 = new MessageVector3();
        messageWithTime = new MessageWithTime();
        timewarpMultiplierMessage = new TimewarpMultiplierMessage();
        // The nested braces add to the list the new record already holds; they do not assign a
        // list, so the record has to create its own.
        playerTransforms = new PlayerTransforms { playerTransforms = { new PlayerTransform(), new PlayerTransform() } };
        vectorThreeList = new VectorThreeList();
        for (var i = 0; i < 6; i++) vectorThreeList.vectorThrees.Add(new VectorThree());
        playerTransform = new PlayerTransform();
        playersData = new PlayersData { players = { new PlayerData() } };
        playerData = new PlayerData();
        reconnectMessage = new ReconnectMessage();
        reconnectDataSmall = new ReconnectDataSmall { players = { new ReconnectPlayerDataSmall(), new ReconnectPlayerDataSmall() } };
        reconnectDataBig = new ReconnectDataBig { players = { new ReconnectPlayerDataBig(), new ReconnectPlayerDataBig() } };
        gameStartedMessage = new GameStartedMessage();
        gameEndedMessage = new GameEndedMessage();
    }

    /// <summary>
    /// The type name of a message text; null with a log line when the text is not a JSON object. A missing or
    /// non-text type gives an empty name, which no handler matches.
    /// </summary>
    public string? ReadMessageType(string text)
    {
        if (!Load(text)) return null;
        // Of two type keys the later counts, as for every other key.
        var type = string.Empty;
        // Entry 0 is the object itself, and its End bounds the walk over its keys.
        var end = _tape[0].End;
        // Starts at the first key and relies on Skip passing a key with its whole value, so i is
        // at a key each time. A messageType inside a nested object is therefore not seen.
        for (var i = 1; i < end - 1; i = _tape.Skip(i))
        {
            if (!string.Equals((string)_tape[i].Value!, nameof(JsonMessage.messageType), StringComparison.Ordinal)) continue;
            // A later key that is not text also clears an earlier name:
            // {"messageType":"PONG","messageType":5} gives an empty name, not "PONG".
            type = _tape[i + 1].Kind == JsonToken.String ? (string)_tape[i + 1].Value! : string.Empty;
        }
        return type;
    }

    /// <summary>Overwrites <paramref name="record"/> in place from the text; false (and a log line) when it does not fit.</summary>
    public bool Decode(string text, object record) => Load(text) && JsonMapper.PopulateObject(_tape, record, LogCategory.Online, What);

    public void PlayerDataMessage(string matchId, int playerId, int channelId)
    {
        messageWithMatchIdAndPlayerId.Construct(PLAYERDATAIS_MESSAGE, matchId, playerId);
        JsonFormAndSend(messageWithMatchIdAndPlayerId, channelId);
    }

    public void ReconnectMessage(bool isFromGame, string matchId, int playerId, int channelId)
    {
        reconnectMessage.Construct(RECONNECT_MESSAGE, isFromGame, matchId, playerId);
        JsonFormAndSend(reconnectMessage, channelId);
    }

    /// <summary>
    /// The channel comes first here but last in PlayerDataMessage. Both ids are ints, so swapping
    /// them still compiles.
    /// </summary>
    public void PreBattledMessage(int channelId, string matchId, int playerId)
    {
        messageWithMatchIdAndPlayerId.Construct(SCENEPRELOADED_MESSAGE, matchId, playerId);
        JsonFormAndSend(messageWithMatchIdAndPlayerId, channelId);
    }

    public void ReconnectedMessage(int channelId, string matchId, int playerId)
    {
        messageWithMatchIdAndPlayerId.Construct(RECONNECTED_MESSAGE, matchId, playerId);
        JsonFormAndSend(messageWithMatchIdAndPlayerId, channelId);
    }

    /// <summary>The local pose; this record's <c>rotateAround</c> is never set, so it goes out false.</summary>
    public void PlayerTransformMessage(string matchId, int playerId, Vector3 position, Quaternion rotation, int channelId)
    {
        playerTransform.Construct(TRANSFORM_MESSAGE, matchId, playerId, position, rotation);
        JsonFormAndSend(playerTransform, channelId);
    }

    public void AbilityPressedMessage(int channelId, int buttonId, Vector3 direction) => ButtonMessage(BUTTONPRESS_MESSAGE, channelId, buttonId, direction);

    public void AbilityReleasedMessage(int channelId, int buttonId, Vector3 direction) => ButtonMessage(BUTTONRELEASED_MESSAGE, channelId, buttonId, direction);

    /// <summary>Without a direction the record's last direction goes out again.</summary>
    public void AbilityPressedMessage(int channelId, int buttonId) => ButtonMessage(BUTTONPRESS_MESSAGE, channelId, buttonId, null);

    public void AbilityReleasedMessage(int channelId, int buttonId) => ButtonMessage(BUTTONRELEASED_MESSAGE, channelId, buttonId, null);

    /// <summary>Sends "PING" and notes when, for the round-trip time that "PONG" shows.</summary>
    public void Ping(int channelId)
    {
        var client = Owner;
        // Set before the send, so the measured time includes forming the message. One time is
        // kept, so a second ping before the answer replaces the first.
        if (client is not null) client.pingedTime = GameTime.Time;
        jsonMessage.Construct(PING_MESSAGE);
        JsonFormAndSend(jsonMessage, channelId);
    }

    /// <summary>
    /// The text is formed before Send is entered, so the record may be refilled as soon as this
    /// returns. With no client, nothing is formed or sent.
    /// </summary>
    public void JsonFormAndSend(JsonMessage message, int channelId) => Owner?.Send(message.FormMessage(), channelId);

    /// <summary>
    /// Looked up on each use, so a client that dies later is replaced by the current static
    /// instance, which may itself be null.
    /// </summary>
    private Client? Owner => _client.IsAlive() ? _client : Client.s_Instance;

    private void ButtonMessage(string type, int channelId, int buttonId, Vector3? direction)
    {
        var client = Owner;
        // Without a client the ids become an empty string and 0; the record is still filled, but
        // JsonFormAndSend drops it if there is still no client.
        var matchId = client?.matchId ?? string.Empty;
        var playerId = client?.LocalClientId ?? 0;
        // Only null counts as no direction; a zero vector is written as 0, 0, 0 and replaces the
        // remembered one.
        if (direction is { } d) abilityMessage.Construct(type, matchId, playerId, buttonId, d.X, d.Y, d.Z);
        else abilityMessage.Construct(type, matchId, playerId, buttonId);
        JsonFormAndSend(abilityMessage, channelId);
    }

    private bool Load(string text)
    {
        // ReadMessageType followed by Decode with the same string object stops here the second
        // time. An equal text in another string object is parsed again.
        if (ReferenceEquals(text, _tapeText)) return _tapeHoldsObject;
        _tapeText = text;
        _tapeHoldsObject = JsonMapper.LoadObject(_tape, text, LogCategory.Online, What);
        return _tapeHoldsObject;
    }
}
