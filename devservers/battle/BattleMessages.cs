/*
 * Builds the JSON objects the battle server sends, from whole messages to the typed objects nested
 * in them. Builders start from Bare, which sets the type key, and add their fields to it; they
 * keep no state and check no values, so ranges and ids are the caller's concern. BattleMatch
 * supplies most of the poses, records and flags, and BattleWire encodes the finished object.
 */
using System.Numerics;
using Newtonsoft.Json.Linq;

namespace DevServers.Battle;

/// <summary>
/// Builders of everything the battle server sends. Keys are written out here on purpose, independent of the
/// client's records, so that a misspelt key on either side shows up in a test.
/// </summary>
public static class BattleMessages
{
    /// <summary>
    /// Complete as it stands for messages without fields, such as PONG or NOMATCH; the other
    /// builders add to it. Each call gives a new object, so a caller may change it.
    /// </summary>
    public static JObject Bare(string type) => new() { [BattleWire.TypeKey] = type };

    /// <summary>
    /// The first message on a new connection; the client answers by naming its player and match.
    /// </summary>
    public static JObject AskPlayerData() => Bare("ASKPLAYERDATA");

    /// <summary>One participant's record as "CNN": the record's own keys after the type.</summary>
    public static JObject Cnn(JObject playerData)
    {
        var m = Bare("CNN");
        // The record's own type key is left out, as it would overwrite "CNN". Values are cloned
        // because the same record is used again for later messages.
        foreach (var p in playerData.Properties())
            if (p.Name != BattleWire.TypeKey) m[p.Name] = p.Value.DeepClone();
        return m;
    }

    /// <summary>
    /// Keeps the given order, which for BattleMatch is the seat order. Unlike in Cnn, each record
    /// stays whole, with any type key of its own.
    /// </summary>
    public static JObject PlayersData(IEnumerable<JObject> records)
    {
        var m = Bare("PLAYERSDATA");
        m["players"] = new JArray(records.Select(r => r.DeepClone()));
        return m;
    }

    public static JObject WithTime(string type, float matchDuration)
    {
        var m = Bare(type);
        m["matchDuration"] = matchDuration;
        return m;
    }

    public static JObject PreBattle(float matchDuration) => WithTime("PREBATTLE", matchDuration);

    /// <summary>
    /// Carries the length of the match, not of the countdown; the server keeps the latter to
    /// itself.
    /// </summary>
    public static JObject Countdown(float matchDuration) => WithTime("COUNTDOWN", matchDuration);

    /// <summary>
    /// The sequence is read while the array is built, so the poses are those at the time of the
    /// call.
    /// </summary>
    public static JObject Transforms(string type, string matchId, IEnumerable<JObject> transforms)
    {
        var m = Bare(type);
        m["matchId"] = matchId;
        m["playerTransforms"] = new JArray(transforms);
        return m;
    }

    public static JObject ResetPosition(string matchId, IEnumerable<JObject> transforms) => Transforms("RESETPOSITION", matchId, transforms);

    /// <summary>
    /// BattleMatch passes the last poses it holds, so one message both asks for new transforms and
    /// shares the known ones.
    /// </summary>
    public static JObject AskTransform(string matchId, IEnumerable<JObject> transforms) => Transforms("ASKTRANSFORM", matchId, transforms);

    /// <summary>
    /// The rotation goes out as its four quaternion parts. The rotateAround flag is true just for
    /// the second fighter in a position reset; pose requests and resume data pass false.
    /// </summary>
    public static JObject PlayerTransform(string matchId, int playerId, Pose pose, bool rotateAround)
    {
        var m = Bare("PlayerTransform");
        m["matchId"] = matchId;
        m["playerId"] = playerId;
        m["xPosition"] = pose.Position.X;
        m["yPosition"] = pose.Position.Y;
        m["zPosition"] = pose.Position.Z;
        m["xRotation"] = pose.Rotation.X;
        m["yRotation"] = pose.Rotation.Y;
        m["zRotation"] = pose.Rotation.Z;
        m["wRotation"] = pose.Rotation.W;
        m["rotateAround"] = rotateAround;
        return m;
    }

    /// <summary>
    /// BattleMatch sets isReal when the receiver's opponent is human.
    /// </summary>
    public static JObject StartGame(bool isReal)
    {
        var m = Bare("STARTGAME");
        m["isReal"] = isReal;
        return m;
    }

    /// <summary>STARTCAST, RELEASECAST, STOPCAST, PASSIVEACTIVATED, PASSIVEDEACTIVATED or SHIELDDEACTIVATED.</summary>
    public static JObject Ability(string type, string matchId, int playerId, int buttonId, Vector3 direction)
    {
        // The named types share one shape, so the type is taken as given and not checked.
        var m = Bare(type);
        m["matchId"] = matchId;
        m["playerId"] = playerId;
        m["buttonId"] = buttonId;
        m["xDirection"] = direction.X;
        m["yDirection"] = direction.Y;
        m["zDirection"] = direction.Z;
        return m;
    }

    public static JObject Overload(int playerId, IEnumerable<int> buttons, float additionalCooldown)
    {
        var m = Bare("ABILITYOVERLOAD");
        m["playerId"] = playerId;
        // The client's key is spelt this way.
        m["buttonsOveloaded"] = new JArray(buttons);
        m["additionalCooldown"] = additionalCooldown;
        return m;
    }

    /// <summary>PLAYERHIT or PLAYERHEALED.</summary>
    public static JObject HpChange(string type, int playerId, float amount, float healthLeft)
    {
        // Carries both the change and the health after it; nothing here checks that the two agree.
        var m = Bare(type);
        m["playerId"] = playerId;
        m["amount"] = amount;
        m["healthLeft"] = healthLeft;
        return m;
    }

    /// <summary>
    /// A multiplier of 1 ends a warp, which is how ScheduleTimeWarp in BattleFaults closes one.
    /// </summary>
    public static JObject Timewarp(int playerId, float multiplier)
    {
        var m = Bare("TIMEWARPMULTIPLIER");
        m["playerId"] = playerId;
        m["timewarpMultiplier"] = multiplier;
        return m;
    }

    /// <summary>
    /// The coordinates lie directly in the message, while Lightning nests each point as an object
    /// of its own.
    /// </summary>
    public static JObject HeatPoint(Vector3 point) => Point("HEATPOINTSPAWNED", point);

    public static JObject Lightning(int pattern, IEnumerable<Vector3> points)
    {
        var m = Bare("LIGHTNINGSTRIKE");
        m["pattern"] = pattern;
        m["vectorThrees"] = new JArray(points.Select(p => Point("VectorThree", p)));
        return m;
    }

    private static JObject Point(string type, Vector3 point)
    {
        var m = Bare(type);
        m["x"] = point.X;
        m["y"] = point.Y;
        m["z"] = point.Z;
        return m;
    }

    /// <summary>
    /// A winnerId of 0 means that nobody won, as after equal health at the end of time.
    /// </summary>
    public static JObject Winner(int winnerId, bool isReal)
    {
        var m = Bare("WINNERIS");
        m["winnerId"] = winnerId;
        m["isReal"] = isReal;
        return m;
    }

    /// <summary>
    /// Names the player who left, not the one who receives the message.
    /// </summary>
    public static JObject Dc(int playerId)
    {
        var m = Bare("DC");
        m["playerId"] = playerId;
        return m;
    }

    /// <summary>One participant's live state for resume data; with a record it is the "big" form.</summary>
    public static JObject ReconnectPlayer(string matchId, int playerId, Pose pose, float health, bool isCasting, int buttonId, float chargingTime, JObject? playerData)
    {
        // The type follows from the record being there or not, so the caller must pass records
        // exactly when it asks ReconnectData for the big form. BattleMatch derives both from one
        // flag.
        var m = Bare(playerData is null ? "ReconnectPlayerDataSmall" : "ReconnectPlayerDataBig");
        m["playerId"] = playerId;
        // A live pose already faces the right way, so it is never marked to be turned.
        m["playerTransform"] = PlayerTransform(matchId, playerId, pose, false);
        m["playerHealth"] = health;
        m["isCasting"] = isCasting;
        m["buttonId"] = buttonId;
        m["chargingTime"] = chargingTime;
        if (playerData is not null) m["playerData"] = playerData.DeepClone();
        return m;
    }

    /// <summary>
    /// The timer is the time left, not the time played; before the fight it is the full duration.
    /// </summary>
    public static JObject ReconnectData(bool big, float matchTimer, IEnumerable<JObject> players)
    {
        var m = Bare(big ? "RECONNECTDATABIG" : "RECONNECTDATASMALL");
        m["matchTimer"] = matchTimer;
        m["players"] = new JArray(players);
        return m;
    }
}
