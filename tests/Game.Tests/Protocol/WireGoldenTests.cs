/*
 * Pins the protobuf wire form of the game's messages by comparing real encodings with hex text
 * written out in tables. One table pairs a built message with its bytes and is run in both
 * directions, encoding and parsing. A second table holds inputs that differ from what the encoder
 * writes but must still be read, together with the form they take when written again. The
 * remaining tests cover defaults, unknown fields, undeclared enumeration numbers, merging,
 * malformed input and null assignment. Small builders at the end fill the repeated fields, and the
 * message instances in the first table are shared by the tests that read them.
 */
using Dravod;
using Dravodenum;
using Dravodreward;
using Dravodstruct;
using Google.Protobuf;

namespace Game.Tests.Protocol;

/// <summary>
/// Golden wire bytes: a wrong field number, type or packing silently breaks every call to the
/// backend and the matchmaker. "example" cases are the agreed wire examples; "own" cases were
/// computed by hand from the field tables (tag = number × 8 + wire type, varints, lengths).
/// </summary>
public sealed class WireGoldenTests
{
    /// <summary>
    /// The key doubles as the test case name, and the hex is upper case with single spaces because
    /// it is compared as text. Fields left at their default add no bytes. Numbers are split into
    /// groups of seven bits, lowest first: 5701 is 44 × 128 + 69, so it becomes C5 2C after the tag
    /// 18. A negative Offset is sign-extended to 64 bits, which is why -180 takes ten bytes. A
    /// field number of 16 or more needs a two-byte tag: 82 01 is 130, field 16 with a length. These
    /// instances are static, so a test must not change them.
    /// </summary>
    private static readonly Dictionary<string, (IMessage Message, string Hex)> Cases = new()
    {
        // dravod.proto
        ["example ItemRequest ItemID 5"] = (new ItemRequest { ItemID = 5 }, "10 05"),
        ["example GetStatusRequest packed 1, 300"] = (Ids(1, 300), "0A 03 01 AC 02"),
        ["example UpdateTimeZoneRequest Offset -180"] = (new UpdateTimeZoneRequest { Offset = -180 }, "08 CC FE FF FF FF FF FF FF FF 01"),
        ["example SkillRequest upgrade SkillID 12"] = (new SkillRequest { SkillID = 12 }, "10 0C"),
        ["example SkillRequest equip SkillID 12 slot 2"] = (new SkillRequest { SkillID = 12, SlotID = 2 }, "10 0C 18 02"),
        ["example PlayerRequest PlayerID 0"] = (new PlayerRequest(), ""),
        ["example RewardGroupSlotRequest id 7"] = (GroupIds(7), "0A 01 07"),
        ["example UpdateTimeZoneRequest UTC+3"] = (new UpdateTimeZoneRequest { Offset = 180 }, "08 B4 01"),
        ["example UpdateTimeZoneRequest UTC-5"] = (new UpdateTimeZoneRequest { Offset = -300 }, "08 D4 FD FF FF FF FF FF FF FF 01"),
        ["example ChoosePlayer defaults"] = (new ChoosePlayerByLinkIdentificationTokenRequest { Self = false, Token = "", AuthService = LinkIdentity.Unknown }, ""),
        ["own UpdatePlayerAppereanceRequest 1-based ids"] = (new UpdatePlayerAppereanceRequest { FaceId = 1, HairId = 2, HairColorId = 3, SkinColorId = 4 }, "10 01 18 02 20 03 28 04"),
        ["own AuthRequest ab Huawei"] = (new AuthRequest { Token = "ab", AuthService = LinkIdentity.Huawei }, "0A 02 61 62 10 03"),
        ["own ChoosePlayer Self true"] = (new ChoosePlayerByLinkIdentificationTokenRequest { Self = true, Token = "x", AuthService = LinkIdentity.Android }, "08 01 12 01 78 18 01"),
        ["own Token"] = (new Token { Token_ = "tk" }, "0A 02 74 6B"),
        ["own GetPlayerLinkIdentificationTokenResponse"] = (Tokens("Android", "IOS"), "0A 07 41 6E 64 72 6F 69 64 0A 03 49 4F 53"),

        // dravod_enum.proto (no messages of its own: its values as other files carry them)
        ["example UpdateStatusRequest Offline"] = (new UpdateStatusRequest { Status = Status.Offline }, ""),
        ["example Notification undeclared Command 12"] = (new Notification { Command = (NotificationCommand)12 }, "08 0C"),
        ["example UpdateStatusRequest undeclared Status 7"] = (new UpdateStatusRequest { Status = (Status)7 }, "08 07"),
        ["own LinkRequest IOS"] = (new LinkRequest { AuthService = LinkIdentity.Ios }, "10 02"),
        ["own UpdateStatusRequest Busy"] = (new UpdateStatusRequest { Status = Status.Busy }, "08 02"),

        // reward.proto
        ["example RewardGroupSlot CurrencyType TokenWin"] = (new RewardGroupSlot { CurrencyType = Dravodreward.CurrencyType.TokenWin }, "20 09"),
        ["example RewardGroupSlot RewardType ChestMarketItem"] = (new RewardGroupSlot { RewardType = RewardType.ChestMarketItem }, "60 07"),
        ["own RewardItem skill cards"] = (new RewardItem { ExternalId = 300, Value = 2, Type = RewardType.Skill }, "08 AC 02 10 02 18 04"),
        ["own ListRewardItem coins"] = (CoinsReward(50), "0A 04 10 32 18 01"),
        ["own RewardGroupSlot token chest"] = (new RewardGroupSlot { Id = 3, CurrencyNeed = 10, CurrencyType = Dravodreward.CurrencyType.TokenGeneral, Balance = 25, Status = RewardSlotStatus.Available, RewardType = RewardType.ChestMarketWeekday }, "08 03 10 0A 20 08 38 19 40 01 60 08"),
        ["own RewardGroup no field 5"] = (new RewardGroup { Id = 1, Description = "tokenChests", ArenaId = 2 }, "08 01 1A 0B 74 6F 6B 65 6E 43 68 65 73 74 73 30 02"),

        // dravod_struct.proto
        ["example Player ExternalID 7"] = (new Player { ExternalID = "7" }, "82 01 01 37"),
        ["example ChestSubject Type Item"] = (new ChestSubject { Type = SubjectType.Item }, "28 03"),
        ["example Skill NextLevel Price 100"] = (new Skill { NextLevel = new SkillUpgradeRequirement { Price = 100 } }, "4A 02 18 64"),
        ["own Notification presence"] = (Presence(), "08 05 10 2A 1A 02 01 02 22 04 42 75 73 79 28 03"),
        ["own Player level and bot"] = (new Player { ID = 300, LevelID = 3, Bot = true, ExternalNickname = "n" }, "08 AC 02 68 03 70 01 7A 01 6E"),
        ["own Item boots epic"] = (new Item { GlobalID = 9, Type = ItemType.Boots, RarityType = RarityType.Epic, SlotEquipped = true, SetPosition = 1 }, "08 09 18 04 30 04 40 01 48 01"),

        // public.proto
        ["example FindRequest FIND ab"] = (new Public.FindRequest { Command = Public.Command.Find, Region = "ab" }, "08 02 12 02 61 62"),
        ["example FindRequest DISCONNECT"] = (new Public.FindRequest { Command = Public.Command.Disconnect }, "08 03"),
        ["example Match Status UNKNOWN"] = (new Public.Match { Status = Public.MatchStatus.Unknown }, ""),
        ["example Match ServerPORT 5701"] = (new Public.Match { ServerPORT = 5701 }, "18 C5 2C"),
        ["own Match full"] = (FullMatch(), "0A 02 6D 31 12 09 31 32 37 2E 30 2E 30 2E 31 18 C5 2C 20 02 28 01 30 01 38 01"),
        ["own MatchWithFriendRequest"] = (new Public.MatchWithFriendRequest { FriendID = 42, Region = "eu", ArenaID = 3 }, "08 2A 12 02 65 75 18 03"),

        // public_enum.proto (no messages of its own)
        ["own FindRequest RECONNECT"] = (new Public.FindRequest { Command = Public.Command.Reconnect }, "08 01"),
        ["own FindRequest ACCEPT_FRIEND_INVITE"] = (new Public.FindRequest { Command = Public.Command.AcceptFriendInvite }, "08 04"),

        // core.proto
        ["example MatchPlayer 7 Win"] = (new Core.MatchPlayer { Id = 7, Status = MatchPlayerStatus.Win }, "08 07 10 04"),
        ["example WrapPlayer empty Player present"] = (new Core.WrapPlayer { Player = new Player() }, "0A 00"),
        ["example UpdateMatchRequest only MatchID"] = (new Core.UpdateMatchRequest { MatchID = "m", Status = Public.MatchStatus.Unknown }, "0A 01 6D"),
        ["own RegistrationRequest"] = (new Core.RegistrationRequest { IP = "h", Port = 7000, Region = "eu", MaxSessions = 8 }, "0A 01 68 10 D8 36 1A 02 65 75 20 08"),
        ["own UpdateMatchRequest FINISH one player"] = (Finished(), "0A 01 6D 10 02 1A 04 08 07 10 03"),

        // core_enum.proto declares ArenaBoundary only, which no field of any schema uses: its
        // numbers are checked in SchemaShapeTests.
    };

    /// <summary>
    /// Only the keys are handed to the theories, and each test looks its message up again, so a
    /// case is reported under its readable name.
    /// </summary>
    public static TheoryData<string> Names => new(Cases.Keys);

    /// <summary>
    /// Checks the encoder alone, so a wrong field number shows here even when the parser makes the
    /// same mistake and a round trip would still agree.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void Encodes_to_the_golden_bytes(string name)
    {
        var (message, hex) = Cases[name];
        Assert.Equal(hex, Hex.Of(message));
        // The size is computed separately from the writing and is used for length prefixes, so it
        // must match the golden byte count: "10 05" has to give 2.
        Assert.Equal(Hex.Parse(hex).Length, message.CalculateSize());
    }

    /// <summary>
    /// Starts from the golden text and not from the encoder's output, so the parser is tested
    /// independently of the writer.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void Golden_bytes_parse_back_to_an_equal_message(string name)
    {
        var (message, hex) = Cases[name];
        // The table holds plain IMessage values, so the parser has to be reached through the
        // descriptor of the concrete message.
        var parsed = message.Descriptor.Parser.ParseFrom(Hex.Parse(hex));
        Assert.Equal(message, parsed);
        // Equal messages must share a hash code, or they could not be found again as dictionary
        // keys.
        Assert.Equal(message.GetHashCode(), parsed.GetHashCode());
        Assert.Equal(hex, Hex.Of(parsed));
    }

    /// <summary>
    /// Input is what arrives, Expected is the JSON text of the parsed message, and Canonical is
    /// what it encodes to afterwards. In the merged Skill case the first 4A block sets Price to 100
    /// and the second sets CardsAmount to 5; both survive and are written as one block of four
    /// bytes in field order. GroupIDs shows "7" in quotes because protobuf JSON writes 64-bit
    /// integers as strings, while the 32-bit PlayerIDs stay bare numbers.
    /// </summary>
    private static readonly Dictionary<string, (Func<IMessage> Empty, string Input, string Expected, string Canonical)> ParseCases = new()
    {
        // A packed repeated numeric field also reads its unpacked form and appends.
        ["example GetStatusRequest unpacked"] = (() => new GetStatusRequest(), "08 01 08 02", "{ \"PlayerIDs\": [ 1, 2 ] }", "0A 02 01 02"),
        ["example RewardGroupSlotRequest unpacked"] = (() => new RewardGroupSlotRequest(), "08 07", "{ \"GroupIDs\": [ \"7\" ] }", "0A 01 07"),
        ["own Notification To mixed forms"] = (() => new Notification(), "18 01 1A 02 02 03", "{ \"To\": [ 1, 2, 3 ] }", "1A 03 01 02 03"),
        // A scalar seen twice keeps the last value; a sub-message seen twice is merged.
        ["own AddFriendRequest last wins"] = (() => new AddFriendRequest(), "08 01 08 02", "{ \"PlayerID\": 2 }", "08 02"),
        ["own Skill NextLevel merged"] = (() => new Skill(), "4A 02 18 64 4A 02 10 05", "{ \"NextLevel\": { \"CardsAmount\": 5, \"Price\": 100 } }", "4A 04 10 05 18 64"),
    };

    public static TheoryData<string> ParseNames => new(ParseCases.Keys);

    [Theory]
    [MemberData(nameof(ParseNames))]
    public void Parses_the_other_accepted_forms(string name)
    {
        var (empty, input, expected, canonical) = ParseCases[name];
        // The instance from the factory serves only to reach the descriptor; the parser creates
        // the message that is checked.
        var message = empty().Descriptor.Parser.ParseFrom(Hex.Parse(input));
        Assert.Equal(expected, message.ToString());
        Assert.Equal(canonical, Hex.Of(message));
    }

    /// <summary>
    /// Finds the messages by reflection over the schema descriptors, so a message added to one of
    /// these schemas is covered without a new table entry.
    /// </summary>
    [Fact]
    public void Every_message_at_its_defaults_encodes_to_nothing_and_nothing_parses_to_a_new_one()
    {
        // The two enumeration schemas are absent because they declare no messages.
        var files = new[]
        {
            DravodReflection.Descriptor, DravodStructReflection.Descriptor, RewardReflection.Descriptor,
            Public.PublicReflection.Descriptor, Core.CoreReflection.Descriptor,
        };
        var messages = files.SelectMany(f => f.MessageTypes).ToArray();
        // The exact count keeps the check below from passing on an empty or shortened list. It
        // must be changed along with the schemas when a top-level message is added or removed.
        Assert.Equal(59, messages.Length);
        Assert.All(messages, d =>
        {
            var created = (IMessage)Activator.CreateInstance(d.ClrType)!;
            // A default value is left off the wire, so a fresh message has no bytes, and parsing
            // no bytes must give back an equal message.
            Assert.Empty(created.ToByteArray());
            Assert.Equal(created, d.Parser.ParseFrom([]));
        });
    }

    /// <summary>
    /// Keeping unknown fields lets a message from a newer schema pass through this one without
    /// losing data.
    /// </summary>
    [Fact]
    public void An_unknown_field_is_kept_written_after_the_known_ones_and_counts_for_equality()
    {
        // The bytes are Token "a", then 48 05, which is field 9 with the number 5 and not declared
        // here, then AuthService 1. The unknown field sits in the middle on purpose, so that its
        // move to the end on writing can be seen.
        var parsed = AuthRequest.Parser.ParseFrom(Hex.Parse("0A 01 61 48 05 10 01"));
        Assert.Equal("a", parsed.Token);
        Assert.Equal(LinkIdentity.Android, parsed.AuthService);
        Assert.Equal("0A 01 61 10 01 48 05", Hex.Of(parsed));
        // The declared fields match in both messages, so only the kept unknown field can make them
        // differ.
        Assert.NotEqual(new AuthRequest { Token = "a", AuthService = LinkIdentity.Android }, parsed);
        // A clone that dropped the unknown field would compare as different here.
        Assert.Equal(parsed, parsed.Clone());
    }

    [Fact]
    public void A_known_number_with_another_wire_type_goes_to_the_unknown_fields()
    {
        // ItemID is field 2 and is written as a varint with tag 10. The tag 12 names the same
        // field but announces a length, so the byte 05 is not taken as the id: ItemID stays 0 and
        // the three bytes come back as they were.
        var parsed = ItemRequest.Parser.ParseFrom(Hex.Parse("12 01 05"));
        Assert.Equal(0, parsed.ItemID);
        Assert.Equal("12 01 05", Hex.Of(parsed));
    }

    [Fact]
    public void An_undeclared_enumeration_number_is_kept()
    {
        var parsed = UpdateStatusRequest.Parser.ParseFrom(Hex.Parse("08 07"));
        Assert.Equal(7, (int)parsed.Status);
        // Guards the premise of the test: if 7 were ever declared as a Status, this case would no
        // longer show anything about undeclared numbers.
        Assert.False(Enum.IsDefined(parsed.Status));
    }

    /// <summary>
    /// Repeated fields are joined on a merge, unlike scalars, where a set value replaces the old
    /// one. The distinct values 1 to 5 make the order visible.
    /// </summary>
    [Fact]
    public void Merging_a_list_appends_the_other_elements_after_the_own()
    {
        var into = new ListRewardItem();
        into.Items.Add([Reward(1), Reward(2), Reward(3)]);
        var other = new ListRewardItem();
        other.Items.Add([Reward(4), Reward(5)]);

        into.MergeFrom(other);

        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, into.Items.Select(i => i.Value));
        // The source list must still hold its two elements, so merging copies from it and does not
        // drain it.
        Assert.Equal(2, other.Items.Count);
    }

    /// <summary>
    /// Token is field 1 with tag 0A, so the two inputs starting with 08 do not match it and take
    /// the unknown field path. The parser must still read a skipped varint to its end, so broken
    /// ones fail there too. In the first input the length says five bytes and only one follows.
    /// </summary>
    [Theory]
    [InlineData("0A 05 61")] // length beyond the input
    [InlineData("08")] // truncated varint
    [InlineData("08 FF FF FF FF FF FF FF FF FF FF 01")] // varint longer than ten bytes
    public void Invalid_input_fails_with_the_invalid_message_error(string hex) =>
        Assert.Throws<InvalidProtocolBufferException>(() => AuthRequest.Parser.ParseFrom(Hex.Parse(hex)));

    /// <summary>
    /// The generated setter checks its argument before storing it, so a failed assignment keeps the
    /// earlier text. Protobuf strings have no null state; an absent text is the empty string.
    /// </summary>
    [Fact]
    public void Assigning_no_text_fails_naming_value_and_leaves_the_message_unchanged()
    {
        var request = new SearchPlayerRequest { SearchQuery = "ab" };
        var error = Assert.Throws<ArgumentNullException>(() => request.SearchQuery = null!);
        Assert.Equal("value", error.ParamName);
        Assert.Equal("ab", request.SearchQuery);
    }

    /// <summary>
    /// Gives the packed form: 1 takes one byte and 300 takes two (AC 02), so the tag 0A is followed
    /// by a length of 3.
    /// </summary>
    private static GetStatusRequest Ids(params int[] ids)
    {
        var m = new GetStatusRequest();
        m.PlayerIDs.Add(ids);
        return m;
    }

    /// <summary>
    /// Takes long values because GroupIDs is a 64-bit field.
    /// </summary>
    private static RewardGroupSlotRequest GroupIds(params long[] ids)
    {
        var m = new RewardGroupSlotRequest();
        m.GroupIDs.Add(ids);
        return m;
    }

    /// <summary>
    /// Strings cannot be packed, so each name gets its own tag 0A and length: 7 for "Android" and 3
    /// for "IOS".
    /// </summary>
    private static GetPlayerLinkIdentificationTokenResponse Tokens(params string[] names)
    {
        var m = new GetPlayerLinkIdentificationTokenResponse();
        m.Tokens.Add(names);
        return m;
    }

    /// <summary>
    /// The amount is the only thing that varies, so the merge test can tell the rewards apart by
    /// Value.
    /// </summary>
    private static RewardItem Reward(int value) => new() { Type = RewardType.Coins, Value = value };

    /// <summary>
    /// Wraps a single reward: for 50 the inner message is 10 32 18 01, so the outer field carries a
    /// length of 4.
    /// </summary>
    private static ListRewardItem CoinsReward(int value)
    {
        var m = new ListRewardItem();
        m.Items.Add(Reward(value));
        return m;
    }

    /// <summary>
    /// To is filled last yet appears before Body in the golden bytes, because fields are written by
    /// number and not in the order they were set.
    /// </summary>
    private static Notification Presence()
    {
        var m = new Notification { Command = NotificationCommand.StatusUpdated, From = 42, Body = "Busy", ArenaID = 3 };
        m.To.Add([1, 2]);
        return m;
    }

    /// <summary>
    /// Sets fields 1 to 7 to values other than their defaults, so each one leaves its tag in the
    /// bytes.
    /// </summary>
    private static Public.Match FullMatch() => new()
    {
        ID = "m1",
        ServerIP = "127.0.0.1",
        ServerPORT = 5701,
        Arena = Public.Arena.Two,
        Status = Public.MatchStatus.Beginning,
        Created = 1,
        FriendMatch = true,
    };

    /// <summary>
    /// The player is nested as 08 07 10 03, four bytes behind the tag 1A and its length.
    /// </summary>
    private static Core.UpdateMatchRequest Finished()
    {
        var m = new Core.UpdateMatchRequest { MatchID = "m", Status = Public.MatchStatus.Finish };
        m.Players.Add(new Core.MatchPlayer { Id = 7, Status = MatchPlayerStatus.Loss });
        return m;
    }
}
