/*
 * Plays one duel from the first join to the stored result, moving through the phases Joining,
 * PreBattle, Countdown, Fight and Ended in that order. The server feeds it through Join, OnMessage
 * and LinkLost as network events arrive, and through Tick as time passes. Button presses become
 * casts in Press and Release, which hand the skill to Combat, while Tick drives the timeline, the
 * bots, the hazards and the match timer. Death, time running out, departure and a failed start all
 * lead to Finish, which fixes the result and reports it through IMatchEvents. Sends take their
 * time from _lastNow, so the entry points store the clock before doing anything else.
 */
using System.Numerics;
using Dravodenum;
using Newtonsoft.Json.Linq;
using Public;

namespace DevServers.Battle;

/// <summary>What a match tells its server: status changes to report, with the result once it is over.</summary>
internal interface IMatchEvents
{
    /// <summary>
    /// Comes with Beginning and a null result when the countdown starts, and once more from Finish
    /// with Finish or Err and the result filled in.
    /// </summary>
    void StatusChanged(BattleMatch match, MatchStatus status, StoredMatch? result);

    void Log(string line);
}

/// <summary>
/// One duel: the message script from the players' identities through pre-battle, position reset, countdown,
/// fight and result, with resumes after a lost link. Runs on the server's thread only.
/// </summary>
internal sealed class BattleMatch : IMatchOutput, IFighterActions
{
    private readonly BattleServerOptions _options;
    private readonly IMatchEvents _events;
    /// <summary>
    /// In seat order: index 0 starts on the negative side, index 1 is the player who is turned
    /// around.
    /// </summary>
    private readonly List<Fighter> _fighters = new();
    private readonly Dictionary<Fighter, ServerOpponent> _bots = new();
    private readonly Combat _combat;
    private readonly ArenaHazards _hazards;
    /// <summary>
    /// The join timeout runs from here through both Joining and PreBattle; reaching PreBattle does
    /// not restart it.
    /// </summary>
    private readonly float _createdAt;
    private float _countdownEnd;
    private float _fightStart;
    private float _nextAsk;
    private float _endedAt;
    /// <summary>
    /// The clock Send and Broadcast use to test for silence, since neither is given a time.
    /// </summary>
    private float _lastNow;

    public BattleMatch(BattleMatchSetup setup, BattleServerOptions options, Random random, float now, IMatchEvents events)
    {
        Setup = setup;
        _options = options;
        _events = events;
        _createdAt = now;
        // A copy, so that seating a bot leaves the setup's own list as it was.
        var seats = setup.Seats.ToList();
        // A lone player gets a server-played opponent, which keeps the rest of the class working
        // with two fighters.
        if (seats.Count == 1) seats.Add(new BattleSeat(PlayerRecords.DefaultBot(setup.MatchId, options.BotPlayerId, options.BotHealth), true));
        // The seats get -StartDistance and +StartDistance: with a distance of 5 they stand at -5
        // and 5, ten apart.
        for (var i = 0; i < seats.Count; i++)
        {
            // Face to face across the centre; the second player is turned around.
            var start = Pose.At(0, 0, i == 0 ? -options.StartDistance : options.StartDistance);
            var fighter = new Fighter(seats[i], i, i == 0 ? start : start.TurnedAround());
            _fighters.Add(fighter);
            if (fighter.IsBot) _bots[fighter] = new ServerOpponent(fighter, random, options.BotPause);
        }
        _combat = new Combat(this, options.HitRadius);
        _hazards = new ArenaHazards(this, _combat, random, setup.Arena, options.HazardInterval, options.StartDistance);
    }

    public BattleMatchSetup Setup { get; }
    public string MatchId => Setup.MatchId;
    public MatchPhase Phase { get; private set; }
    public StoredMatch? Result { get; private set; }
    public Timeline Timeline { get; } = new();
    public IReadOnlyList<Fighter> Fighters => _fighters;

    /// <summary>Scripted fault: a resume request is answered by closing the link.</summary>
    public bool RefuseReconnects { get; set; }

    /// <summary>
    /// Read in Join for resumes from the countdown on; a value other than Small or Big leaves the
    /// choice to the request's fromGame flag.
    /// </summary>
    public ResumeForm ResumeForm { get; set; }

    /// <summary>Over and past its linger time: the server may forget it.</summary>
    public bool Expired(float now) => Phase == MatchPhase.Ended && now - _endedAt > _options.LingerSeconds;

    /// <summary>
    /// Bots are passed over, so a client that sends a bot's id cannot take its seat.
    /// </summary>
    public Fighter? Human(int playerId) => _fighters.FirstOrDefault(f => f.Id == playerId && !f.IsBot);

    /// <summary>
    /// Compares by reference: once a player has resumed on a new link, the old one no longer finds
    /// it.
    /// </summary>
    public Fighter? FighterOf(IBattleLink link) => _fighters.FirstOrDefault(f => ReferenceEquals(f.Link, link));

    /// <summary>
    /// Relies on the declared order of MatchPhase, as the other phase comparisons here do; zero
    /// until the fight starts.
    /// </summary>
    public float FightTime(float now) => Phase >= MatchPhase.Fight ? now - _fightStart : 0;

    /// <summary>
    /// Before the fight the whole duration is left. With a duration of 90 and a start at 40, the
    /// answer at 100 is 30; the clamp covers a clock already past the end.
    /// </summary>
    public float TimeLeft(float now) => Phase switch
    {
        MatchPhase.Fight => Math.Max(0, _options.MatchDuration - (now - _fightStart)),
        MatchPhase.Ended => 0,
        _ => _options.MatchDuration,
    };

    /// <summary>
    /// A player names itself on a new link ("PLAYERDATAIS", or "RECONNECT" when <paramref name="resume"/>).
    /// False when the match has no such player or refuses it; the caller answers "NOMATCH" or drops the link.
    /// </summary>
    public bool Join(IBattleLink link, int playerId, bool resume, bool fromGame, float now)
    {
        _lastNow = now;
        var f = Human(playerId);
        // An ended match takes nobody back, even while it lingers, so the caller answers with
        // NOMATCH.
        if (f is null || Phase == MatchPhase.Ended) return false;
        if (resume && RefuseReconnects)
        {
            _events.Log($"match {MatchId}: resume of {playerId} refused");
            link.Drop();
            // True although nobody joined: the link is already closed, and false would make the
            // server send NOMATCH on it. The server checks the link's Closed flag before binding
            // it.
            return true;
        }
        // A player holds one link at a time. The fields below are set after the drop, so the old
        // link's end cannot leave the player marked as gone.
        if (f.Link is { } old && !ReferenceEquals(old, link)) old.Drop();
        f.Link = link;
        // Clearing LeftAt stops the departure clock that LinkLost started; without it
        // CheckDepartures would still end the match for a player who came back.
        f.LeftAt = null;
        f.SilentUntil = 0;
        // Before the countdown a resume is treated like a first join: the records are sent again,
        // not resume data.
        if (Phase <= MatchPhase.PreBattle)
        {
            f.Joined = true;
            SendRecords(f);
            if (Phase == MatchPhase.PreBattle)
            {
                // The new link has to report its scene again, or the countdown could start while
                // this client is still loading.
                f.Preloaded = false;
                Send(f, BattleMessages.PreBattle(_options.MatchDuration));
            }
            else if (_fighters.All(x => x.IsBot || x.Joined))
            {
                // The last human to join moves both on; against a bot the first join is enough.
                Phase = MatchPhase.PreBattle;
                Broadcast(BattleMessages.PreBattle(_options.MatchDuration));
            }
            return true;
        }
        var big = ResumeForm switch
        {
            ResumeForm.Small => false,
            ResumeForm.Big => true,
            // A link lost inside the battle keeps its participants; a resume from the menu starts afresh.
            _ => !fromGame,
        };
        // The charge time is how long the button has been down: pressed at 12.0 and resumed at
        // 12.5 gives 0.5. Without a cast the button and the time are 0, and isCasting tells that
        // apart from button 0. Records travel in the big form alone.
        Send(f, BattleMessages.ReconnectData(big, TimeLeft(now), _fighters.Select(x => BattleMessages.ReconnectPlayer(
            MatchId, x.Id, x.Pose, x.Health, x.CastButton is not null, x.CastButton ?? 0, x.CastButton is null ? 0 : now - x.CastStart,
            big ? x.Record : null))));
        return true;
    }

    /// <summary>
    /// Starts the reconnect window by noting the time; the match itself goes on, and
    /// CheckDepartures decides later whether the player has left for good.
    /// </summary>
    public void LinkLost(Fighter f, float now)
    {
        _lastNow = now;
        f.Link = null;
        if (Phase == MatchPhase.Ended) return;
        f.LeftAt = now;
        _events.Log($"match {MatchId}: player {f.Id} lost its link");
    }

    /// <summary>
    /// Messages that fail a phase guard in the switch match no case and vanish without a log line,
    /// so a BUTTONPRESS during the countdown does nothing.
    /// </summary>
    public void OnMessage(Fighter f, string type, JObject m, float now)
    {
        _lastNow = now;
        // Every in-match message names its sender and its match, as the client's records do.
        if (m["playerId"] is not JValue { Type: JTokenType.Integer } id || (long)id != f.Id)
        {
            _events.Log($"match {MatchId}: {type} does not name its sender; ignored");
            return;
        }
        // A missing matchId, or one that is an object or array, becomes null here and is refused
        // like a wrong one.
        if ((string?)(m["matchId"] as JValue) != MatchId)
        {
            _events.Log($"match {MatchId}: {type} names another match; ignored");
            return;
        }
        switch (type)
        {
            case "SCENEPRELOADED":
                f.Preloaded = true;
                // Bots count as ready. The phase test keeps a repeated SCENEPRELOADED from
                // starting the countdown again.
                if (Phase == MatchPhase.PreBattle && _fighters.All(x => x.IsBot || x.Preloaded)) BeginCountdown(now);
                break;
            case "TRANSFORM" when Phase is MatchPhase.Countdown or MatchPhase.Fight:
                // The client's own pose is taken over as it is; the next ASKTRANSFORM passes it to
                // both players.
                if (ReadPose(m) is { } pose) f.Pose = pose;
                else _events.Log($"match {MatchId}: TRANSFORM of player {f.Id} without a usable pose; ignored");
                break;
            case "BUTTONPRESS" when Phase == MatchPhase.Fight && f.IsAlive:
                if (ReadButton(m, out var pressed, out var dir)) Press(f, pressed, dir, now);
                else _events.Log($"match {MatchId}: BUTTONPRESS of player {f.Id} without a button and direction; ignored");
                break;
            case "BUTTONRELEASED" when Phase == MatchPhase.Fight && f.IsAlive:
                if (ReadButton(m, out var released, out var aim)) Release(f, released, aim, now);
                else _events.Log($"match {MatchId}: BUTTONRELEASED of player {f.Id} without a button and direction; ignored");
                break;
            case "RECONNECTED":
                _events.Log($"match {MatchId}: player {f.Id} resumed");
                break;
        }
    }

    /// <summary>
    /// Also replaces a cast still held on another button. A button without an active skill is held
    /// and announced all the same, but its release sets nothing off.
    /// </summary>
    public void Press(Fighter f, int button, Vector3 direction, float now)
    {
        // A skill without a charge casts at its press (the client sends no release for it) and holds nothing.
        var instant = f.ActiveOn(button) is { ChargeMinTime: <= 0 } skill ? skill : null;
        f.CastButton = instant is null ? button : null;
        f.CastStart = now;
        f.CastDirection = direction;
        // Sent ahead of the instant release below, so clients see the cast before anything that
        // follows from it.
        Broadcast(BattleMessages.Ability("STARTCAST", MatchId, f.Id, button, direction));
        if (instant is not null) _combat.Release(f, Opponent(f), instant, direction, 0, now);
    }

    public void Release(Fighter f, int button, Vector3 direction, float now)
    {
        // Measured before CastButton is cleared. If button 1 is pressed at 10.0 and button 2 at
        // 10.4, releasing button 1 at 11.0 finds button 2 held and gives 0 instead of 1 second.
        var held = f.CastButton == button ? now - f.CastStart : 0;
        if (f.CastButton == button) f.CastButton = null;
        Broadcast(BattleMessages.Ability("RELEASECAST", MatchId, f.Id, button, direction));
        // Skills without a charge already went off in Press; letting them through here would cast
        // them twice.
        if (f.ActiveOn(button) is { ChargeMinTime: > 0 } skill) _combat.Release(f, Opponent(f), skill, direction, held, now);
    }

    /// <summary>
    /// One step of the match. The order matters: phase changes come first, then the pose request,
    /// then the fight's own work, and departures last, so that a match decided by the fight is not
    /// decided again by a player who left.
    /// </summary>
    public void Tick(float now)
    {
        _lastNow = now;
        switch (Phase)
        {
            // The timeout covers both phases, so a player who joined but never preloaded its scene
            // also runs into it.
            case MatchPhase.Joining or MatchPhase.PreBattle when now - _createdAt > _options.JoinTimeout:
                _events.Log($"match {MatchId}: players did not arrive; cancelled");
                foreach (var f in _fighters) Send(f, BattleMessages.Bare("NOMATCH"));
                Finish(0, MatchEnd.Cancelled, now);
                return;
            case MatchPhase.Countdown when now >= _countdownEnd:
                // The rest of the step continues in the new phase, so the timeline and the bots
                // already run in this tick.
                BeginFight(now);
                break;
            case MatchPhase.Ended:
                return;
        }
        // The or belongs to the pattern, so the time test holds for the countdown as well as for
        // the fight.
        if (Phase is MatchPhase.Countdown or MatchPhase.Fight && now >= _nextAsk)
        {
            _nextAsk = now + _options.TransformInterval;
            Broadcast(BattleMessages.AskTransform(MatchId, _fighters.Select(x => BattleMessages.PlayerTransform(MatchId, x.Id, x.Pose, false))));
        }
        if (Phase == MatchPhase.Fight)
        {
            Timeline.RunDue(now);
            // An action on the timeline can end the match; the bots and hazards must not act on a
            // finished one.
            if (Phase != MatchPhase.Fight) return;
            foreach (var (bot, rules) in _bots) rules.Tick(this, Opponent(bot) ?? bot, now);
            _hazards.Tick(_fighters, now);
            foreach (var f in _fighters) _combat.CheckPassives(f, now);
            // Phase is tested again because a death in the steps above may have ended the match,
            // and a second Conclude would report a second result.
            if (Phase == MatchPhase.Fight && now - _fightStart >= _options.MatchDuration) EndOnTimer(now);
        }
        if (Phase != MatchPhase.Ended) CheckDepartures(now);
    }

    /// <summary>Health runs out: the other participant wins.</summary>
    public void Died(Fighter fighter, float now)
    {
        // The first death decides; a fighter who dies later in the same step changes nothing.
        if (Phase == MatchPhase.Ended) return;
        Broadcast(BattleMessages.Bare("PLAYERDIED"));
        // If the other fighter is dead too, nobody is found and the winner id 0 makes it a draw.
        var winner = _fighters.FirstOrDefault(f => f != fighter && f.IsAlive);
        Conclude(winner?.Id ?? 0, MatchEnd.Death, now);
    }

    /// <summary>The result is stored: the players may fetch it.</summary>
    public void Stored() => Broadcast(BattleMessages.Bare("MATCHUPDATEDINDB"));

    /// <summary>
    /// Encodes once and sends the same bytes to each fighter that can receive. For the others the
    /// message is lost, not queued.
    /// </summary>
    public void Broadcast(JObject message)
    {
        var bytes = BattleWire.Encode(message);
        var now = _lastNow;
        foreach (var f in _fighters)
            if (f.CanReceive(now)) f.Link!.Send(bytes);
    }

    /// <summary>
    /// A player who is silenced or without a link misses the message; nothing is kept for a resume.
    /// </summary>
    public void Send(Fighter f, JObject message)
    {
        if (f.CanReceive(_lastNow)) f.Link!.Send(message);
    }

    /// <summary>Scripted silence: nothing goes to that player for a while, as if its link went dead.</summary>
    public void Silence(Fighter f, float now, float seconds) => f.SilentUntil = now + seconds;

    /// <summary>Keeps the server's clock for sends made outside a tick.</summary>
    public void SetNow(float now) => _lastNow = now;

    private void SendRecords(Fighter f)
    {
        Send(f, BattleMessages.Cnn(f.Record));
        Send(f, BattleMessages.PlayersData(_fighters.Select(x => x.Record)));
    }

    /// <summary>
    /// Reached from OnMessage once the last human has preloaded. Positions go out before the
    /// countdown message.
    /// </summary>
    private void BeginCountdown(float now)
    {
        Phase = MatchPhase.Countdown;
        // Sends the start poses, not the current ones, and sets rotateAround for the second
        // fighter alone.
        Broadcast(BattleMessages.ResetPosition(MatchId, _fighters.Select(x => BattleMessages.PlayerTransform(MatchId, x.Id, x.Start, x.Index == 1))));
        Broadcast(BattleMessages.Countdown(_options.MatchDuration));
        _countdownEnd = now + _options.CountdownSeconds;
        // Makes the first ASKTRANSFORM due at once instead of one interval into the countdown.
        _nextAsk = now;
        _events.StatusChanged(this, MatchStatus.Beginning, null);
    }

    private void BeginFight(float now)
    {
        Phase = MatchPhase.Fight;
        _fightStart = now;
        // Sent one by one because the flag depends on the receiver: it is true when the other
        // fighter is human.
        foreach (var f in _fighters)
            Send(f, BattleMessages.StartGame(_fighters.Any(x => x != f && !x.IsBot)));
        foreach (var rules in _bots.Values) rules.Begin(now);
        _hazards.Begin(now);
    }

    private void EndOnTimer(float now)
    {
        // Casts still held are stopped before the clients hear that time is up.
        foreach (var f in _fighters) _combat.StopCast(f);
        Broadcast(BattleMessages.Bare("TIMERENDED"));
        var ranked = _fighters.OrderByDescending(f => f.Health).ToList();
        // More health wins and equal health is a draw: 40 against 25 gives the first fighter's id,
        // 30 against 30 gives 0.
        var winner = ranked.Count > 1 && ranked[0].Health > ranked[1].Health ? ranked[0].Id : 0;
        Conclude(winner, MatchEnd.Timer, now);
    }

    private void CheckDepartures(float now)
    {
        // Until the countdown the join timeout deals with missing players.
        if (Phase < MatchPhase.Countdown) return;
        foreach (var f in _fighters)
        {
            // With a window of 30 seconds and a link lost at 100, the match still waits at 130 and
            // ends at the first tick after it.
            if (f.LeftAt is not { } left || now - left <= _options.ReconnectWindow) continue;
            // The winner must be a human who is connected at this moment. Against a bot, or when
            // the other player is also offline, the match is cancelled without a winner.
            var stayed = _fighters.Where(x => x != f && !x.IsBot && x.Link is not null).ToList();
            if (stayed.Count == 0)
            {
                _events.Log($"match {MatchId}: every player left");
                Finish(0, MatchEnd.Cancelled, now);
                return;
            }
            Broadcast(BattleMessages.Dc(f.Id));
            Conclude(stayed[0].Id, MatchEnd.Left, now);
            return;
        }
    }

    /// <summary>
    /// WINNERIS must go out before Finish: without a reporter the server stores the result inside
    /// that call and sends MATCHUPDATEDINDB at once.
    /// </summary>
    private void Conclude(int winnerId, MatchEnd end, float now)
    {
        foreach (var f in _fighters)
            Send(f, BattleMessages.Winner(winnerId, _fighters.Any(x => x != f && !x.IsBot)));
        Finish(winnerId, end, now);
    }

    /// <summary>
    /// Sets the phase and the result before reporting, since the report may act on the match
    /// straight away. Clearing the timeline drops effects that were still scheduled.
    /// </summary>
    private void Finish(int winnerId, MatchEnd end, float now)
    {
        Phase = MatchPhase.Ended;
        _endedAt = now;
        Timeline.Clear();
        Result = new StoredMatch(MatchId, Setup.Arena, Setup.FriendMatch, winnerId, end, _fighters.Select(f => new StoredPlayer(
            f.Id, f.IsBot, end == MatchEnd.Cancelled ? MatchPlayerStatus.UnknownPlayerStatus
                : winnerId == 0 ? MatchPlayerStatus.Draw : f.Id == winnerId ? MatchPlayerStatus.Win : MatchPlayerStatus.Loss,
            f.Health, f.DamageDealt)).ToList());
        // A cancelled match is reported as Err, the other endings as Finish.
        _events.StatusChanged(this, end == MatchEnd.Cancelled ? MatchStatus.Err : MatchStatus.Finish, Result);
    }

    private Fighter? Opponent(Fighter f) => _fighters.FirstOrDefault(x => x != f);

    private static Pose? ReadPose(JObject m)
    {
        // A missing or non-numeric field becomes NaN, which the check below turns into a refusal
        // of the whole pose.
        var v = new[] { "xPosition", "yPosition", "zPosition", "xRotation", "yRotation", "zRotation", "wRotation" }
            .Select(k => m[k] is JValue { Type: JTokenType.Float or JTokenType.Integer } t ? (float)t : float.NaN).ToArray();
        // The limit of 10,000 either way applies to the rotation parts too.
        if (v.Any(x => !float.IsFinite(x) || MathF.Abs(x) > 1e4f)) return null;
        var rotation = new Quaternion(v[3], v[4], v[5], v[6]);
        // A rotation of (0, 0, 0, 2) becomes (0, 0, 0, 1); one close to zero length has no
        // direction to normalize and becomes the identity.
        return new Pose(new Vector3(v[0], v[1], v[2]), rotation.LengthSquared() > 1e-6f ? Quaternion.Normalize(rotation) : Quaternion.Identity);
    }

    /// <summary>
    /// False leaves a button or direction the caller must not use. The direction is passed on as
    /// sent, without normalizing.
    /// </summary>
    private static bool ReadButton(JObject m, out int button, out Vector3 direction)
    {
        button = m["buttonId"] is JValue { Type: JTokenType.Integer } b ? (int)b : -1;
        var d = new[] { "xDirection", "yDirection", "zDirection" }
            .Select(k => m[k] is JValue { Type: JTokenType.Float or JTokenType.Integer } t ? (float)t : float.NaN).ToArray();
        direction = d.All(float.IsFinite) ? new Vector3(d[0], d[1], d[2]) : Vector3.Zero;
        // Buttons run from 0 to 15; a missing one was set to -1 above and fails here.
        return button is >= 0 and < 16 && d.All(float.IsFinite);
    }
}
