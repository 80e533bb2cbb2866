using System.Numerics;
using Engine.Core;
using Engine.Time;
using Game.Battle.Abilities;

namespace Game.Online;

/// <summary>
/// The online match controller: the match state and clock, the silence watchdog, the position exchange,
/// the participants' objects, and the local button presses turned into battle messages.
/// </summary>
public sealed class GameManager : Behaviour
{
    /// <summary>Seconds without any datagram, while fighting, after which the link counts as lost.</summary>
    public const float SilenceLimit = 3f;

    public Prefab? playerTemplate;
    public float time;
    public int gameTimer;
    public GameState stateOfTheGame;
    public ClientsHandler? clientsHandler;
    public MessageProcessor? messageProcessor;
    public int localClientId;

    /// <summary>Scene data: smoothing time handed with every remote position.</summary>
    public float timeToLerp = 0.1f;

    public float nextSetTimerTime;
    public float timeWoutMessage;
    public Public.Arena arena;

    public GameState StateOfTheGame
    {
        get => stateOfTheGame;
        set => stateOfTheGame = value;
    }

    private static Client? Battle => Client.s_Instance;

    /// <summary>The first question of the server in this scene.</summary>
    public void Init(ClientsHandler clientsHandler, MessageProcessor messageProcessor, int localClientId, Public.Arena arena)
    {
        this.clientsHandler = clientsHandler;
        this.messageProcessor = messageProcessor;
        this.localClientId = localClientId;
        this.arena = arena;
        // TODO(issue 20): the arena's hazard handler, the near-camera effects and the distance checker.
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

    public void CountdownStarted(string msg)
    {
        var messages = Messages;
        if (messages is null || !messages.Decode(msg, messages.messageWithTime)) return;
        gameTimer = (int)messages.messageWithTime.matchDuration;
        StateOfTheGame = GameState.countdown;
    }

    public void GameStarted(bool isReal)
    {
        // TODO(issue 20): the "match_started" analytics event.
        GameStarted();
    }

    public void GameStarted() => StateOfTheGame = GameState.game;

    /// <summary>The other participants' poses, answered with the local one; only while counting down or fighting.</summary>
    public void OnAskPosition(string msg)
    {
        if (StateOfTheGame is not (GameState.countdown or GameState.game)) return;
        var messages = Messages;
        if (messages is null || clientsHandler is null || !messages.Decode(msg, messages.playerTransforms)) return;
        foreach (var pose in messages.playerTransforms.playerTransforms)
        {
            if (pose is null || pose.playerId == localClientId) continue;
            Participant(pose.playerId)?.ReceiveMovementMessage(pose.Position, pose.Rotation, timeToLerp);
        }
        var local = clientsHandler.GetClient(true);
        var me = local?.playerObject.IsAlive() == true ? local.playerObject!.GetComponent<DNetPlayer>() : null;
        var position = me?.GetAvatarPosition() ?? Vector3.Zero;
        var rotation = me?.GetCameraRotation() ?? Quaternion.Identity;
        if (Battle is { } client) messages.PlayerTransformMessage(local?.matchId ?? client.matchId, localClientId, position, rotation, client.UnReliableChannel);
    }

    public void OnResetPosition(string msg)
    {
        var messages = Messages;
        if (messages is null || !messages.Decode(msg, messages.playerTransforms)) return;
        foreach (var pose in messages.playerTransforms.playerTransforms)
        {
            if (pose is not null) Participant(pose.playerId)?.ResetPosition(pose.Position, pose.rotateAround);
        }
    }

    // TODO(issue 20): the arena hazards.
    public void SpawnHeatpoint(string msg) => Log.Debug(LogCategory.Online, msg);

    public void SpawnLightning(string msg) => Log.Debug(LogCategory.Online, msg);

    /// <summary>Resume: the clock shows the whole seconds left, less the tick that follows at once.</summary>
    public void SetGameTimer(float t)
    {
        gameTimer = (int)t;
        Tick();
    }

    public void TimeEnded()
    {
        gameTimer = 0;
        StateOfTheGame = GameState.postGame;
        Hud?.UpdateTime(0);
    }

    // TODO(issue 20): the "match_finished" analytics event.
    public void AnalyticsMatchFinished(string outcome, bool isReal) => Log.Debug(LogCategory.Online, "Match finished: " + outcome);

    protected override void Update()
    {
        if (StateOfTheGame != GameState.game) return;
        var dt = GameTime.DeltaTime;
        time += dt;
        if (time >= nextSetTimerTime)
        {
            nextSetTimerTime += 1f;
            Tick();
        }
        timeWoutMessage += dt;
        if (timeWoutMessage > SilenceLimit)
        {
            timeWoutMessage = 0f;
            Log.Warning(LogCategory.Online, $"No message from the battle server for {SilenceLimit} s");
            if (Battle is { } client)
            {
                client.Disconnect();
                client.LocalPlayerDicsconnected();
            }
        }
    }

    /// <summary>The message goes out before the local charge starts.</summary>
    public void AbilityButtonPressed(int buttonId) => SendButton(true, buttonId);

    public void AbilityButtonReleased(int buttonId) => SendButton(false, buttonId);

    private MessageProcessor? Messages => messageProcessor ?? Battle?.messageProcessor;

    private Battle.Hud.DHUDController? Hud => Battle?.LocalPlayer?.HUDController;

    private void Tick()
    {
        gameTimer -= 1;
        Hud?.UpdateTime(gameTimer);
    }

    private DNetPlayer? Participant(int playerId)
    {
        var record = clientsHandler?.GetClient(playerId);
        return record?.playerObject.IsAlive() == true ? record.playerObject!.GetComponent<DNetPlayer>() : null;
    }

    private void SendButton(bool pressed, int buttonId)
    {
        var client = Battle;
        if (client is null) return;
        var ability = AbilitiesHandler.s_Instance?.GetAbility(client.LocalClientId, buttonId);
        var direction = ability?.forwardTransform ?? Vector3.Zero;
        var messages = Messages ?? client.messageProcessor;
        if (pressed)
        {
            messages.AbilityPressedMessage(client.ReliableChannel, buttonId, direction);
            client.StartAbility(buttonId);
        }
        else
        {
            messages.AbilityReleasedMessage(client.ReliableChannel, buttonId, direction);
            client.UseAbility(buttonId);
        }
    }
}
