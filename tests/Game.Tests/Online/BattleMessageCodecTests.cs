/*
 * Pins the JSON text and the bytes that the battle client and server exchange, so that a renamed,
 * moved or added field shows up as a failing comparison. MessageProcessor owns one reused record
 * per kind of message: its builder methods fill a record for sending, ReadMessageType names an
 * incoming text and Decode writes that text into the matching record. BattleWire turns text into
 * bytes and back. NewProcessor gives each test fresh records, since values left by one message
 * stay in a record until another overwrites them.
 */
using System.Numerics;
using Game.Battle.Fighter;
using Game.Online;
using Game.Online.JsonMessages;

namespace Game.Tests.Online;

/// <summary>The battle messages' wire form: key order, UTF-16LE bytes, decoding in place and refusals.</summary>
public sealed class BattleMessageCodecTests
{
    /// <summary>
    /// InitMessages has to run before the records are used. A new processor for each case keeps
    /// values of an earlier message from leaking into the expected text.
    /// </summary>
    private static MessageProcessor NewProcessor()
    {
        var processor = new MessageProcessor();
        processor.InitMessages();
        return processor;
    }

    /// <summary>
    /// Pairs of a message type and its full text. The button messages show an empty matchId and
    /// player 0 because their builders are given neither and a fresh record still holds its
    /// defaults. Whole numbers in float fields are written with a decimal, such as 1.0.
    /// </summary>
    public static TheoryData<string, string> Outgoing() => new()
    {
        { "PLAYERDATAIS", """{"messageType":"PLAYERDATAIS","matchId":"m1","playerId":7}""" },
        { "RECONNECT", """{"messageType":"RECONNECT","fromGame":true,"matchId":"m1","playerId":7}""" },
        { "SCENEPRELOADED", """{"messageType":"SCENEPRELOADED","matchId":"m1","playerId":7}""" },
        { "RECONNECTED", """{"messageType":"RECONNECTED","matchId":"m1","playerId":7}""" },
        { "TRANSFORM", """{"messageType":"TRANSFORM","matchId":"m1","playerId":7,"xPosition":1.0,"yPosition":2.0,"zPosition":3.0,"xRotation":0.0,"yRotation":0.5,"zRotation":0.0,"wRotation":0.5,"rotateAround":false}""" },
        { "BUTTONPRESS", """{"messageType":"BUTTONPRESS","matchId":"","playerId":0,"buttonId":2,"xDirection":0.0,"yDirection":0.0,"zDirection":1.0}""" },
        { "BUTTONRELEASED", """{"messageType":"BUTTONRELEASED","matchId":"","playerId":0,"buttonId":1,"xDirection":-1.0,"yDirection":0.25,"zDirection":0.0}""" },
        { "PING", """{"messageType":"PING"}""" },
    };

    [Theory]
    [MemberData(nameof(Outgoing))]
    public void Each_outgoing_message_has_its_keys_in_declaration_order(string type, string expected)
    {
        var p = NewProcessor();
        // Three types share messageWithMatchIdAndPlayerId, so its content is that of the last
        // builder called; the text must be formed before another one runs. The builders also
        // differ in the order of their arguments, which is easy to get wrong when adding a case.
        JsonMessage sent = type switch
        {
            "PLAYERDATAIS" => Built(() => p.PlayerDataMessage("m1", 7, 0), p.messageWithMatchIdAndPlayerId),
            "RECONNECT" => Built(() => p.ReconnectMessage(true, "m1", 7, 0), p.reconnectMessage),
            "SCENEPRELOADED" => Built(() => p.PreBattledMessage(0, "m1", 7), p.messageWithMatchIdAndPlayerId),
            "RECONNECTED" => Built(() => p.ReconnectedMessage(0, "m1", 7), p.messageWithMatchIdAndPlayerId),
            "TRANSFORM" => Built(() => p.PlayerTransformMessage("m1", 7, new Vector3(1, 2, 3), new Quaternion(0, 0.5f, 0, 0.5f), 0), p.playerTransform),
            "BUTTONPRESS" => Built(() => p.AbilityPressedMessage(0, 2, Vector3.UnitZ), p.abilityMessage),
            "BUTTONRELEASED" => Built(() => p.AbilityReleasedMessage(0, 1, new Vector3(-1, 0.25f, 0)), p.abilityMessage),
            _ => Built(() => p.Ping(0), p.jsonMessage),
        };
        Assert.Equal(expected, sent.FormMessage());
    }

    /// <summary>
    /// The record is evaluated by the caller before build runs, so this works because a builder
    /// fills the existing record. Were a builder to put a new object in its place, the old one
    /// would be written out here and the comparison would fail.
    /// </summary>
    private static JsonMessage Built(Action build, JsonMessage record)
    {
        build();
        return record;
    }

    /// <summary>
    /// The texts fix how unset fields are written: a missing object as null, an empty list as [], a
    /// nested record's messageType as an empty text, and none of them left out. Key spelling is
    /// part of the contract, including topItemID beside visorItemId, so renaming a field changes
    /// the message.
    /// </summary>
    public static TheoryData<JsonMessage, string> Records() => new()
    {
        { new MessageWithPlayerId { messageType = "DC", playerId = 3 }, """{"messageType":"DC","playerId":3}""" },
        { new MessageWithTime { messageType = "COUNTDOWN", matchDuration = 90f }, """{"messageType":"COUNTDOWN","matchDuration":90.0}""" },
        { new GameStartedMessage { messageType = "STARTGAME", isReal = true }, """{"messageType":"STARTGAME","isReal":true}""" },
        { new GameEndedMessage { messageType = "WINNERIS", winnerId = 8, isReal = false }, """{"messageType":"WINNERIS","winnerId":8,"isReal":false}""" },
        { new HpChangeMessage { messageType = "PLAYERHIT", playerId = 8, amount = 12.5f, healthLeft = 87.5f }, """{"messageType":"PLAYERHIT","playerId":8,"amount":12.5,"healthLeft":87.5}""" },
        { new AbilityOverloadedMessage { messageType = "ABILITYOVERLOAD", playerId = 7, buttonsOveloaded = new[] { 0, 2 }, additionalCooldown = 2f }, """{"messageType":"ABILITYOVERLOAD","playerId":7,"buttonsOveloaded":[0,2],"additionalCooldown":2.0}""" },
        { new TimewarpMultiplierMessage { messageType = "TIMEWARPMULTIPLIER", playerId = 7, timewarpMultiplier = 0.5f }, """{"messageType":"TIMEWARPMULTIPLIER","playerId":7,"timewarpMultiplier":0.5}""" },
        { new MessageVector3 { messageType = "HEATPOINTSPAWNED", x = 1, y = 0, z = -1 }, """{"messageType":"HEATPOINTSPAWNED","x":1.0,"y":0.0,"z":-1.0}""" },
        { new VectorThreeList { messageType = "LIGHTNINGSTRIKE", pattern = 2, vectorThrees = { new VectorThree { x = 1 } } }, """{"messageType":"LIGHTNINGSTRIKE","pattern":2,"vectorThrees":[{"messageType":"","x":1.0,"y":0.0,"z":0.0}]}""" },
        { new PlayerTransforms { messageType = "ASKTRANSFORM", matchId = "m", playerTransforms = { new PlayerTransform { playerId = 8, wRotation = 1 } } }, """{"messageType":"ASKTRANSFORM","matchId":"m","playerTransforms":[{"messageType":"","matchId":"","playerId":8,"xPosition":0.0,"yPosition":0.0,"zPosition":0.0,"xRotation":0.0,"yRotation":0.0,"zRotation":0.0,"wRotation":1.0,"rotateAround":false}]}""" },
        { new ReconnectDataSmall { messageType = "RECONNECTDATASMALL", matchTimer = 42.5f, players = { new ReconnectPlayerDataSmall { playerId = 8, playerHealth = 50, isCasting = true, buttonId = 1, chargingTime = 0.5f } } }, """{"messageType":"RECONNECTDATASMALL","matchTimer":42.5,"players":[{"messageType":"","playerId":8,"playerTransform":null,"playerHealth":50.0,"isCasting":true,"buttonId":1,"chargingTime":0.5}]}""" },
        { new ReconnectPlayerDataBig { playerId = 8, playerData = new PlayerData { playerId = 8 } }, """{"messageType":"","playerId":8,"playerTransform":null,"playerHealth":0.0,"isCasting":false,"buttonId":0,"chargingTime":0.0,"playerData":{"messageType":"","nickName":"","matchId":"","playerId":8,"score":0,"faceId":0,"haircutId":0,"hairColourId":0,"skinColourId":0,"visorItemId":0,"topItemID":0,"bottomItemId":0,"bootsItemID":0,"playerStats":null,"equippedSkills":[],"equippedPasiveSkills":[]}}""" },
        { new PlayerData { messageType = "CNN", nickName = "Ann", playerId = 8, playerStats = new PlayerStats(100, 1, 1), equippedSkills = { new Skill(1, 1) { shares = new[] { 1, 2, 3 } } }, equippedPasiveSkills = { new PassiveSkill(20, 4) } },
            """{"messageType":"CNN","nickName":"Ann","matchId":"","playerId":8,"score":0,"faceId":0,"haircutId":0,"hairColourId":0,"skinColourId":0,"visorItemId":0,"topItemID":0,"bottomItemId":0,"bootsItemID":0,"playerStats":{"maxHealth":100.0,"itemBonusDamageMultiplier":1.0,"itemBonusCastSpeedMutiplier":1.0,"timeWarpMultiplier":1.0},"equippedSkills":[{"id":1,"slotEquippedID":1,"chargeMinTime":0.0,"chargeMaxTime":0.0,"cooldownTime":0.0,"flightForce":0.0,"flightSpeed":0.0,"damageMin":0.0,"damageMax":0.0,"healMin":0.0,"healMax":0.0,"healDelay":0.0,"duration":0.0,"ticks":0,"buffDamage":0.0,"buffDuration":0.0,"buffTicks":0,"lifetime":0.0,"subObjectLifetime":0.0,"percent":0.0,"durability":0.0,"shares":[1,2,3],"shareTotal":0,"overloadExtraCooldown":0.0,"timewarpPower":0.0}],"equippedPasiveSkills":[{"id":20,"slotEquippedID":4,"chargeMinTime":0.0,"chargeMaxTime":0.0,"cooldownTime":0.0,"heal":0.0,"healDelay":0.0,"duration":0.0,"ticks":0,"lifetime":0.0,"percent":0.0,"activationTime":0.0,"matchTimePassed":0.0,"bonusDamageHitsAmount":0}]}""" },
    };

    /// <summary>
    /// The big resume entry shows the rule best: it writes the seven keys of the small entry,
    /// messageType to chargingTime, and playerData after them.
    /// </summary>
    [Theory]
    [MemberData(nameof(Records))]
    public void Each_record_writes_base_fields_first_then_its_own_in_declaration_order(JsonMessage record, string expected)
        => Assert.Equal(expected, record.FormMessage());

    [Fact]
    public void A_datagram_is_the_text_in_utf16_little_endian_without_a_byte_order_mark()
    {
        // The text has 30 characters, one of them outside ASCII, and must give 60 bytes. A
        // one-byte encoding, or one of varying length, would fail on the length.
        var text = """{"messageType":"PING","n":"Ж"}""";
        var bytes = BattleWire.Encode(text);

        Assert.Equal(text.Length * 2, bytes.Length);
        // The first two characters, a brace and a quote, come low byte first. A byte order mark
        // would put FF FE in front of them.
        Assert.Equal(new byte[] { 0x7B, 0x00, 0x22, 0x00 }, bytes[..4]);
        // The last six bytes are the letter, a quote and a brace. The letter is U+0416, so its low
        // byte 16 comes before 04.
        Assert.Equal(new byte[] { 0x16, 0x04 }, bytes[^6..^4]);
        Assert.Equal(text, BattleWire.Decode(bytes, bytes.Length));
        // Too small on purpose: the overload must replace the buffer through the ref parameter. It
        // returns the number of bytes written, and the comparison takes just that many, because
        // the buffer may be longer than the text.
        var buffer = new byte[4];
        Assert.Equal(bytes.Length, BattleWire.Encode(text, ref buffer));
        Assert.Equal(bytes, buffer[..bytes.Length]);
    }

    /// <summary>
    /// Decoding merges into a record instead of resetting it, so a key left out of a message keeps
    /// the value of the previous one. Lists are the exception: they are exchanged for new ones, so
    /// nobody holding an old list sees it change.
    /// </summary>
    [Fact]
    public void Decoding_overwrites_present_keys_keeps_absent_ones_and_replaces_lists_whole()
    {
        using var game = new GameHost();
        var p = NewProcessor();
        // Copies the references to the entries present before any decoding, so that the decoded
        // pose can later be shown to be a new object and not one of these refilled.
        var placeholders = p.playerTransforms.playerTransforms.ToList();

        Assert.True(p.Decode("""{"messageType":"HEATPOINTSPAWNED","x":1,"y":2,"z":3}""", p.messageVector3));
        // Without z in the text, the 3 from the first message stays, which gives (4, 5, 3).
        Assert.True(p.Decode("""{"messageType":"HEATPOINTSPAWNED","x":4,"y":5}""", p.messageVector3));
        Assert.Equal(new Vector3(4, 5, 3), p.messageVector3.ToVector3());

        // Also carries a key that no field matches; it must be passed over without the message
        // being refused.
        const string ask = """{"messageType":"ASKTRANSFORM","matchId":"m","playerTransforms":[{"playerId":8,"xPosition":1.5,"wRotation":1}],"unknown":[1]}""";
        Assert.True(p.Decode(ask, p.playerTransforms));
        // The second decode changes the position to 2.5. The list must then hold one pose and not
        // two, as it would if entries were appended.
        Assert.True(p.Decode(ask.Replace("1.5", "2.5"), p.playerTransforms));
        var pose = Assert.Single(p.playerTransforms.playerTransforms);
        Assert.Equal((8, 2.5f, 1f), (pose.playerId, pose.xPosition, pose.wRotation));
        Assert.DoesNotContain(pose, placeholders);

        var firstList = p.playersData.players;
        Assert.True(p.Decode("""{"messageType":"PLAYERSDATA","players":[{"playerId":8,"equippedSkills":[{"id":1,"slotEquippedID":1}]}]}""", p.playersData));
        // Held across the next decode in the way a participant would hold it, to show that
        // replacing the players leaves the earlier skill list alone.
        var skills = p.playersData.players[0].equippedSkills;
        Assert.True(p.Decode("""{"messageType":"PLAYERSDATA","players":[]}""", p.playersData));
        Assert.Empty(p.playersData.players);
        // Compared with the list from before both decodes: an empty incoming list also brings a
        // new instance and does not just clear the old one.
        Assert.NotSame(firstList, p.playersData.players);
        // A participant that took the earlier skill list keeps it as it was.
        Assert.Single(skills);
    }

    /// <summary>
    /// Each row gives the type, the text, the record it belongs in, the values to read back and
    /// their expected text. The record and the values are picked by functions because the processor
    /// they work on is created later, inside the test. The fields chosen include nested ones, such
    /// as a passive skill's matchTimePassed, and the CNN row also sends shares as null.
    /// </summary>
    public static TheoryData<string, string, Func<MessageProcessor, object>, Func<MessageProcessor, object>, string> ServerMessages() => new()
    {
        { "CNN", """{"messageType":"CNN","nickName":"Bo","matchId":"m","playerId":8,"score":1200,"faceId":1,"haircutId":2,"hairColourId":3,"skinColourId":4,"visorItemId":5,"topItemID":6,"bottomItemId":7,"bootsItemID":8,"playerStats":{"maxHealth":120,"itemBonusDamageMultiplier":1.1,"itemBonusCastSpeedMutiplier":1.2,"timeWarpMultiplier":1},"equippedSkills":[{"id":6,"slotEquippedID":2,"cooldownTime":4,"lifetime":2,"percent":30,"shares":null}],"equippedPasiveSkills":[{"id":23,"slotEquippedID":4,"matchTimePassed":30,"percent":20}]}""",
            p => p.playerData, p => (p.playerData.nickName, p.playerData.score, p.playerData.bootsItemID, p.playerData.playerStats!.itemBonusCastSpeedMutiplier, p.playerData.equippedSkills[0].percent, p.playerData.equippedPasiveSkills[0].matchTimePassed), "(Bo, 1200, 8, 1.2, 30, 30)" },
        { "PREBATTLE", """{"messageType":"PREBATTLE","matchDuration":90}""", p => p.messageWithTime, p => p.messageWithTime.matchDuration, "90" },
        { "STARTGAME", """{"messageType":"STARTGAME","isReal":true}""", p => p.gameStartedMessage, p => p.gameStartedMessage.isReal, "True" },
        { "RELEASECAST", """{"messageType":"RELEASECAST","matchId":"m","playerId":8,"buttonId":2,"xDirection":0.5,"yDirection":-0.5,"zDirection":1}""", p => p.abilityMessage, p => (p.abilityMessage.playerId, p.abilityMessage.buttonId, p.abilityMessage.xDirection, p.abilityMessage.yDirection, p.abilityMessage.zDirection), "(8, 2, 0.5, -0.5, 1)" },
        { "ABILITYOVERLOAD", """{"messageType":"ABILITYOVERLOAD","playerId":7,"buttonsOveloaded":[0,2],"additionalCooldown":1.5}""", p => p.abilityOverloadedMessage, p => (string.Join(",", p.abilityOverloadedMessage.buttonsOveloaded!), p.abilityOverloadedMessage.additionalCooldown), "(0,2, 1.5)" },
        { "PLAYERHEALED", """{"messageType":"PLAYERHEALED","playerId":7,"amount":5,"healthLeft":60}""", p => p.hpChangeMessage, p => (p.hpChangeMessage.playerId, p.hpChangeMessage.amount, p.hpChangeMessage.healthLeft), "(7, 5, 60)" },
        { "TIMEWARPMULTIPLIER", """{"messageType":"TIMEWARPMULTIPLIER","playerId":7,"timewarpMultiplier":0.5}""", p => p.timewarpMultiplierMessage, p => p.timewarpMultiplierMessage.timewarpMultiplier, "0.5" },
        { "LIGHTNINGSTRIKE", """{"messageType":"LIGHTNINGSTRIKE","pattern":3,"vectorThrees":[{"x":1,"y":0,"z":2},{"x":-1,"y":0,"z":0}]}""", p => p.vectorThreeList, p => (p.vectorThreeList.pattern, string.Join(";", p.vectorThreeList.ToVector3List())), "(3, <1, 0, 2>;<-1, 0, 0>)" },
        { "WINNERIS", """{"messageType":"WINNERIS","winnerId":8,"isReal":true}""", p => p.gameEndedMessage, p => (p.gameEndedMessage.winnerId, p.gameEndedMessage.isReal), "(8, True)" },
        { "DC", """{"messageType":"DC","playerId":8}""", p => p.messageWithPlayerId, p => p.messageWithPlayerId.playerId, "8" },
        { "RECONNECTDATASMALL", """{"messageType":"RECONNECTDATASMALL","matchTimer":42.7,"players":[{"playerId":8,"playerTransform":{"playerId":8,"xPosition":1,"wRotation":1},"playerHealth":55,"isCasting":true,"buttonId":1,"chargingTime":0.4}]}""", p => p.reconnectDataSmall, p => (p.reconnectDataSmall.matchTimer, p.reconnectDataSmall.players.Count, p.reconnectDataSmall.players[0].playerTransform!.xPosition, p.reconnectDataSmall.players[0].playerHealth, p.reconnectDataSmall.players[0].chargingTime), "(42.7, 1, 1, 55, 0.4)" },
        { "RECONNECTDATABIG", """{"messageType":"RECONNECTDATABIG","matchTimer":30,"players":[{"playerId":8,"playerHealth":70,"playerData":{"playerId":8,"nickName":"Bo","equippedSkills":[{"id":1,"slotEquippedID":1}]}}]}""", p => p.reconnectDataBig, p => (p.reconnectDataBig.players.Count, p.reconnectDataBig.players[0].playerData!.nickName, p.reconnectDataBig.players[0].playerData!.equippedSkills.Count), "(1, Bo, 1)" },
    };

    [Theory]
    [MemberData(nameof(ServerMessages))]
    public void Each_server_message_fills_its_reused_record(string type, string text, Func<MessageProcessor, object> record, Func<MessageProcessor, object> read, string expected)
    {
        using var game = new GameHost();
        var p = NewProcessor();
        // Fetched before decoding so that the later comparison can tell filling a record from
        // replacing it. Code that holds on to a record relies on it staying the same object.
        var before = record(p);

        Assert.Equal(type, p.ReadMessageType(text));
        Assert.True(p.Decode(text, before));

        Assert.Same(before, record(p));
        // The values are compared as text, which lets rows of different shapes share one test. A
        // tuple prints in parentheses, so a winnerId of 8 with isReal true becomes (8, True).
        Assert.Equal(expected, FormattableString.Invariant($"{read(p)}"));
    }

    /// <summary>
    /// In the second row the last type key holds a number, and the earlier PING does not step in
    /// for it. In the third the key sits inside another object and is not seen. Both give an empty
    /// text, which differs from the null returned for a text that is refused.
    /// </summary>
    [Theory]
    [InlineData("""{"messageType":"PING","messageType":"PONG"}""", "PONG")]
    [InlineData("""{"messageType":"PING","messageType":3}""", "")]
    [InlineData("""{"inner":{"messageType":"PING"},"playerId":1}""", "")]
    public void The_type_is_the_last_top_level_type_key_and_only_a_text_counts(string text, string type)
    {
        using var game = new GameHost();
        Assert.Equal(type, NewProcessor().ReadMessageType(text));
    }

    /// <summary>
    /// The first row is valid JSON but an array, hence its own error line. The others are cut off,
    /// not JSON at all, or have extra text behind a complete object, which must not be taken as a
    /// message with the rest ignored.
    /// </summary>
    [Theory]
    [InlineData("[1,2]", "JSON text is not an object")]
    [InlineData("{\"messageType\":", "does not parse")]
    [InlineData("not json", "does not parse")]
    [InlineData("{\"messageType\":\"PING\"} trailing", "does not parse")]
    public void A_text_that_is_not_one_json_object_is_refused_with_a_line(string text, string line)
    {
        using var game = new GameHost();
        Assert.Null(NewProcessor().ReadMessageType(text));
        Assert.Contains(game.Logs.TakeErrors(), e => e.Contains(line, StringComparison.Ordinal));
    }

    /// <summary>
    /// In the refused text the valid playerId 9 stands before the bad amount. The record must still
    /// hold 8 and 3 from the first message, so a refusal may not leave it half filled. The caller
    /// learns of it from the false result, and one error is logged.
    /// </summary>
    [Fact]
    public void A_value_of_the_wrong_kind_leaves_the_record_untouched()
    {
        using var game = new GameHost();
        var p = NewProcessor();
        p.Decode("""{"messageType":"PLAYERHIT","playerId":8,"amount":3,"healthLeft":97}""", p.hpChangeMessage);

        Assert.False(p.Decode("""{"messageType":"PLAYERHIT","playerId":9,"amount":"lots"}""", p.hpChangeMessage));

        Assert.Equal((8, 3f), (p.hpChangeMessage.playerId, p.hpChangeMessage.amount));
        Assert.Single(game.Logs.TakeErrors());
    }
}
