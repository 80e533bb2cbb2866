using System.Text;
using Newtonsoft.Json.Linq;

namespace DevServers.Battle;

/// <summary>
/// Scripted faults for tests: a silent or dropped link, refused resumes, status reports that reach the matchmaker
/// late, and messages the client must survive (too large, not JSON, of an unknown type, a departure notice, no
/// match, a renewed or ended time warp, one renewed on a schedule, a cancelled friend match). Each call is carried
/// out on the server's thread; a player that is not connected is skipped with a log line.
/// </summary>
public sealed class BattleFaults
{
    private readonly BattleServer _server;

    internal BattleFaults(BattleServer server) => _server = server;

    /// <summary>Resume requests are answered by closing the link, in running and later matches.</summary>
    public bool RefuseReconnects
    {
        get => _refuse;
        set
        {
            _refuse = value;
            ForEveryMatch(m => m.RefuseReconnects = value);
        }
    }

    /// <summary>Which resume data a returning player gets; by default the request's own flag decides.</summary>
    public ResumeForm ResumeForm
    {
        get => _form;
        set
        {
            _form = value;
            ForEveryMatch(m => m.ResumeForm = value);
        }
    }

    private volatile bool _refuse;
    private ResumeForm _form;

    /// <summary>
    /// How long each status report to the matchmaker is held back, as a slow link to it holds it: a match is over
    /// here before the matchmaker says so and before the backend has its result.
    /// </summary>
    public TimeSpan ReportDelay { get; set; }

    /// <summary>Nothing reaches the player for that long, though the link stays up.</summary>
    public void Silence(int playerId, float seconds) => OnPlayer(playerId, (m, f, now) => m.Silence(f, now, seconds));

    /// <summary>The server closes the player's link.</summary>
    public void DropLink(int playerId) => OnPlayer(playerId, (_, f, _) => f.Link?.Drop());

    /// <summary>A well-formed message padded past the client's receive buffer.</summary>
    public void SendOversized(int playerId, int bytes = 12_000)
    {
        var m = BattleMessages.Bare("PONG");
        m["padding"] = new string('x', Math.Max(0, bytes / 2));
        SendRaw(playerId, BattleWire.Encode(m));
    }

    /// <summary>Text that is not a JSON object.</summary>
    public void SendMalformed(int playerId) => SendRaw(playerId, Encoding.Unicode.GetBytes("{\"messageType\":\"PONG\""));

    public void SendUnknown(int playerId, string type = "NOSUCHMESSAGE") => Send(playerId, BattleMessages.Bare(type));

    /// <summary>Tells the player that <paramref name="leaverId"/> (itself or its opponent) left.</summary>
    public void SendDc(int playerId, int leaverId) => Send(playerId, BattleMessages.Dc(leaverId));

    public void SendNoMatch(int playerId) => Send(playerId, BattleMessages.Bare("NOMATCH"));

    /// <summary>A time warp of <paramref name="warpedId"/> at <paramref name="multiplier"/>, as a renewed or ended warp sends it.</summary>
    public void SendTimeWarp(int playerId, int warpedId, float multiplier) => Send(playerId, BattleMessages.Timewarp(warpedId, multiplier));

    /// <summary>
    /// A time warp of <paramref name="warpedId"/> at <paramref name="multiplier"/> sent to the whole match now, renewed
    /// every <paramref name="renewEvery"/> seconds on the match's own clock, as a server does while the warp is cast
    /// again, and ended with the multiplier 1 after <paramref name="seconds"/>.
    /// </summary>
    public void ScheduleTimeWarp(int warpedId, float multiplier, float seconds, float renewEvery)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(renewEvery);
        OnPlayer(warpedId, (m, f, now) =>
        {
            m.Broadcast(BattleMessages.Timewarp(f.Id, multiplier));
            for (var t = renewEvery; t < seconds; t += renewEvery) m.Timeline.At(now + t, _ => m.Broadcast(BattleMessages.Timewarp(f.Id, multiplier)));
            m.Timeline.At(now + seconds, _ => m.Broadcast(BattleMessages.Timewarp(f.Id, 1f)));
        });
    }

    /// <summary>The friend match was called off.</summary>
    public void SendFriendlyMatchCancelled(int playerId) => Send(playerId, BattleMessages.Bare("FRIENDLYMATCHCANCELLED"));

    private void Send(int playerId, JObject message) => SendRaw(playerId, BattleWire.Encode(message));

    private void SendRaw(int playerId, byte[] datagram) => OnPlayer(playerId, (_, f, _) => f.Link?.Send(datagram));

    private void ForEveryMatch(Action<BattleMatch> act) => _server.Post(() =>
    {
        foreach (var m in _server.Matches) act(m);
    });

    private void OnPlayer(int playerId, Action<BattleMatch, Fighter, float> act) => _server.Post(() =>
    {
        if (_server.Find(playerId) is { } found && found.Fighter.Link is not null) act(found.Match, found.Fighter, _server.Now);
        else _server.LogLine($"fault for player {playerId} skipped: not connected");
    });
}
