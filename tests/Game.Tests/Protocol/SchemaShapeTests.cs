/*
 * Compares the descriptors that the generated protobuf classes carry at run time with tables kept
 * here as text. Files maps a schema file name to its descriptor, and the tests reach the generated
 * code through it. Messages and enumerations are rendered into lines of the same form as the table
 * rows, with Render supplying the text of a field, so a failure shows the expected line beside the
 * actual one. A schema change therefore needs its table row changed too, and the inline count when
 * a message is added or removed. The tables are only read, so the tests can run in any order.
 */
using Google.Protobuf.Reflection;

namespace Game.Tests.Protocol;

/// <summary>
/// The eight schema files against the message tables:
/// packages, namespaces and imports; messages by descriptor index; every field's name, number,
/// type and repetition; every enumeration's values in declaration order. A transcription slip here
/// is a silent wire incompatibility with the backend or the matchmaker.
/// </summary>
public sealed class SchemaShapeTests
{
    /// <summary>
    /// The keys are the names by which FileTable rows and the inline data of the message test
    /// select a descriptor; a name absent here fails with KeyNotFoundException. Checks that walk
    /// Files.Values see just these files, so the imported google/protobuf files stay out of the
    /// enumeration and service totals.
    /// </summary>
    private static readonly Dictionary<string, FileDescriptor> Files = new()
    {
        ["dravod.proto"] = Dravod.DravodReflection.Descriptor,
        ["dravod_struct.proto"] = Dravodstruct.DravodStructReflection.Descriptor,
        ["dravod_enum.proto"] = Dravodenum.DravodEnumReflection.Descriptor,
        ["reward.proto"] = Dravodreward.RewardReflection.Descriptor,
        ["public.proto"] = Public.PublicReflection.Descriptor,
        ["public_enum.proto"] = Public.PublicEnumReflection.Descriptor,
        ["core.proto"] = Core.CoreReflection.Descriptor,
        ["core_enum.proto"] = CoreEnum.CoreEnumReflection.Descriptor,
    };

    /// <summary>
    /// The columns are file, package, C# namespace and imports. Imports are separated by single
    /// spaces in the order the schema declares them, and "" means there are none. public.proto and
    /// public_enum.proto share a package and a namespace, so only the file name tells their rows
    /// apart.
    /// </summary>
    public static TheoryData<string, string, string, string> FileTable => new()
    {
        { "dravod.proto", "dravod", "Dravod", "google/protobuf/empty.proto dravod_struct.proto dravod_enum.proto reward.proto" },
        { "dravod_struct.proto", "dravodstruct", "Dravodstruct", "dravod_enum.proto google/protobuf/any.proto" },
        { "dravod_enum.proto", "dravodenum", "Dravodenum", "" },
        { "reward.proto", "dravodreward", "Dravodreward", "" },
        { "public.proto", "public", "Public", "public_enum.proto google/protobuf/empty.proto" },
        { "public_enum.proto", "public", "Public", "" },
        { "core.proto", "core", "Core", "google/protobuf/empty.proto dravod_struct.proto dravod_enum.proto public_enum.proto public.proto" },
        { "core_enum.proto", "core_enum", "CoreEnum", "" },
    };

    /// <summary>
    /// Runs once per FileTable row. Besides the table's columns it holds every file to rules that
    /// the Messages table cannot express: no nested messages and no oneofs.
    /// </summary>
    [Theory]
    [MemberData(nameof(FileTable))]
    public void The_file_has_the_table_package_namespace_and_imports(string file, string package, string ns, string imports)
    {
        var descriptor = Files[file];
        // Guards the Files dictionary itself: if a key were paired with the wrong reflection
        // class, the remaining checks would be made against another file.
        Assert.Equal(file, descriptor.Name);
        Assert.Equal(package, descriptor.Package);
        // Joining makes the order of imports count as well as their names. For dravod_struct.proto
        // the result is "dravod_enum.proto google/protobuf/any.proto", and a file without imports
        // joins to "".
        Assert.Equal(imports, string.Join(' ', descriptor.Dependencies.Select(d => d.Name)));
        // The go_package option is the same in all the files, so it is a literal here and not a
        // table column.
        Assert.Equal("proto", descriptor.GetOptions().GoPackage);
        // ClrType is the generated class, so this tests the namespace that C# callers compile
        // against. Assert.All passes on an empty list, as it does for dravod_enum.proto, which has
        // no messages.
        Assert.All(descriptor.MessageTypes, m => Assert.Equal(ns, m.ClrType.Namespace));
        Assert.All(descriptor.EnumTypes, e => Assert.Equal(ns, e.ClrType.Namespace));
        // The Messages table lists top-level messages only, so a nested one would escape it. This
        // also rules out map fields, because protobuf represents each map by a generated nested
        // entry type.
        Assert.All(descriptor.MessageTypes, m => Assert.Empty(m.NestedTypes));
        // Render does not print oneof membership, so moving a field into a oneof would leave its
        // table line unchanged. Fields marked optional in proto3 are caught too, since each gets a
        // synthetic oneof.
        Assert.All(descriptor.MessageTypes, m => Assert.Empty(m.Oneofs));
    }

    // One line per message in descriptor order: "file index Name: Field number type; ...".
    private static readonly string[] Messages =
    [
        "dravod.proto 0 ChoosePlayerByLinkIdentificationTokenRequest: Self 1 bool; Token 2 string; AuthService 3 dravodenum.LinkIdentity",
        "dravod.proto 1 GetPlayerLinkIdentificationTokenResponse: Tokens 1 repeated string",
        "dravod.proto 2 PlayerDetailPrivateRequest: PlayerID 1 int32",
        "dravod.proto 3 SearchPlayerRequest: SearchQuery 1 string",
        "dravod.proto 4 AddFriendRequest: PlayerID 1 int32",
        "dravod.proto 5 DeleteFriendRequest: PlayerID 1 int32",
        "dravod.proto 6 GetStatusRequest: PlayerIDs 1 repeated int32",
        "dravod.proto 7 UpdateStatusRequest: Status 1 dravodenum.Status",
        "dravod.proto 8 AuthRequest: Token 1 string; AuthService 2 dravodenum.LinkIdentity",
        "dravod.proto 9 LinkRequest: Token 1 string; AuthService 2 dravodenum.LinkIdentity",
        "dravod.proto 10 UpdateTimeZoneRequest: Offset 1 int32",
        "dravod.proto 11 SlotDetailsRequest: SlotID 1 int32",
        "dravod.proto 12 RewardGroupSlotRequest: GroupIDs 1 repeated int64",
        "dravod.proto 13 ApproveOpenedSlotRequest: SlotID 1 int32",
        "dravod.proto 14 OpenSlotRequest: SlotID 1 int32",
        "dravod.proto 15 MatchDetailRequest: MatchID 1 string",
        "dravod.proto 16 PlayerRequest: PlayerID 1 int32",
        "dravod.proto 17 UpdateNicknameRequest: Name 1 string",
        "dravod.proto 18 UpdatePlayerAppereanceRequest: AvatarId 1 int32; FaceId 2 int32; HairId 3 int32; HairColorId 4 int32; SkinColorId 5 int32; EyeColorId 6 int32",
        "dravod.proto 19 ItemRequest: ItemID 2 int32",
        "dravod.proto 20 SkillRequest: SkillID 2 int32; SlotID 3 int32",
        "dravod.proto 21 Token: Token 1 string",

        "dravod_struct.proto 0 Notification: Command 1 dravodenum.NotificationCommand; From 2 int32; To 3 repeated int32; Body 4 string; ArenaID 5 int32",
        "dravod_struct.proto 1 PlayerStatus: PlayerID 1 int32; Status 2 dravodenum.Status",
        "dravod_struct.proto 2 GameSettings: MinGenANDROID 1 int32; MinGenIOS 2 int32; MainMenuAvailable 3 bool; BattleMenuAvailable 4 bool",
        "dravod_struct.proto 3 PlayerStats: MatchWin 1 int32; ExploredSkills 2 int32; Rank 3 int32",
        "dravod_struct.proto 4 ChestSubject: Id 1 int32; SubjectId 2 int32; Count 3 int32; Type 5 dravodenum.SubjectType",
        "dravod_struct.proto 5 MatchDetail: PlayerId 1 int32; PlayerStatus 2 dravodenum.MatchPlayerStatus; ArenaID 3 int32; MatchId 4 string; Score 5 int32; Coins 6 int32; TokenWin 7 int32; TokenGeneral 8 int32",
        "dravod_struct.proto 6 Settings: PlayerLevel 1 repeated dravodstruct.PlayerLevel; SkillSlot 2 repeated dravodstruct.SkillSlot; Items 3 repeated dravodstruct.Item; Skills 4 repeated dravodstruct.Skill; Arenas 5 repeated dravodstruct.ArenaInfo",
        "dravod_struct.proto 7 ArenaInfo: ID 1 int32; Name 2 string; Score 3 int32; Settings 4 string; Active 5 bool; Skills 6 repeated dravodstruct.Skill; Items 7 repeated dravodstruct.Item",
        "dravod_struct.proto 8 PlayerLevel: Level 1 int32; ExperienceBoundary 2 int32; Health 3 int32; InventoryCapacity 4 int32",
        "dravod_struct.proto 9 SkillSlot: SlotID 1 int32; Type 2 string; LevelRequirement 3 int32",
        "dravod_struct.proto 10 Item: GlobalID 1 int32; LocalID 2 int32; Type 3 dravodenum.ItemType; Property 4 string; Price 5 int32; RarityType 6 dravodenum.RarityType; ArenaID 7 int32; SlotEquipped 8 bool; SetPosition 9 int32",
        "dravod_struct.proto 11 Skill: GlobalID 1 int32; Type 2 dravodenum.SkillType; ArenaID 3 int32; RarityType 4 dravodenum.RarityType; CardsAmount 5 int32; Level 6 int32; SlotEquippedID 7 int32; Property 8 string; NextLevel 9 dravodstruct.SkillUpgradeRequirement",
        "dravod_struct.proto 12 SkillUpgradeRequirement: Property 1 string; CardsAmount 2 int32; Price 3 int32; Experience 4 int32",
        "dravod_struct.proto 13 Player: ID 1 int32; Nickname 2 string; Experience 3 int32; Coins 4 int32; Crystals 5 int32; Score 6 int32; AvatarID 7 int32; FaceID 8 int32; HairID 9 int32; HairColorID 10 int32; SkinColorID 11 int32; EyeColorID 12 int32; LevelID 13 int32; Bot 14 bool; ExternalNickname 15 string; ExternalID 16 string",
        "dravod_struct.proto 14 ListItems: Items 1 repeated dravodstruct.Item",
        "dravod_struct.proto 15 ListSkills: Skills 1 repeated dravodstruct.Skill",
        "dravod_struct.proto 16 ListPlayerStatus: PlayerStatuses 1 repeated dravodstruct.PlayerStatus",
        "dravod_struct.proto 17 ListPlayers: Players 1 repeated dravodstruct.Player",
        "dravod_struct.proto 18 FriendList: Friends 1 repeated dravodstruct.Player; FromFriendRequests 2 repeated dravodstruct.Player; ToFriendRequests 3 repeated dravodstruct.Player",
        "dravod_struct.proto 19 ListMatchDetail: Matches 1 repeated dravodstruct.MatchDetail",
        "dravod_struct.proto 20 ListChestSubject: Subjects 1 repeated dravodstruct.ChestSubject",

        "reward.proto 0 ListRewardGroup: Groups 1 repeated dravodreward.RewardGroup",
        "reward.proto 1 ListRewardGroupSlot: Slots 1 repeated dravodreward.RewardGroupSlot",
        "reward.proto 2 ListRewardItem: Items 1 repeated dravodreward.RewardItem",
        "reward.proto 3 RewardItem: ExternalId 1 int32; Value 2 int32; Type 3 dravodreward.RewardType; LocalId 4 int32",
        "reward.proto 4 RewardGroup: Id 1 int32; Name 2 string; Description 3 string; Property 4 string; ArenaId 6 int32",
        "reward.proto 5 RewardGroupSlot: Id 1 int32; CurrencyNeed 2 int32; CurrencyType 4 dravodreward.CurrencyType; GroupId 5 int32; Balance 7 int32; Status 8 dravodreward.RewardSlotStatus; ExternalId 9 int32; Value 10 int32; Position 11 int32; RewardType 12 dravodreward.RewardType",

        "public.proto 0 AcceptMatchRequest: MatchID 1 string",
        "public.proto 1 DeclineMatchRequest: MatchID 1 string",
        "public.proto 2 MatchWithFriendRequest: FriendID 1 int32; Region 2 string; ArenaID 3 int32",
        "public.proto 3 FindRequest: Command 1 public.Command; Region 2 string",
        "public.proto 4 Match: ID 1 string; ServerIP 2 string; ServerPORT 3 int32; Arena 4 public.Arena; Status 5 public.MatchStatus; Created 6 int64; FriendMatch 7 bool",

        "core.proto 0 RegistrationRequest: IP 1 string; Port 2 int32; Region 3 string; MaxSessions 4 int32",
        "core.proto 1 UpdateMatchRequest: MatchID 1 string; Status 2 public.MatchStatus; Players 3 repeated core.MatchPlayer",
        "core.proto 2 MatchPlayer: Id 1 int32; Status 2 dravodenum.MatchPlayerStatus",
        "core.proto 3 MatchDetailed: Match 1 public.Match; Players 2 repeated core.WrapPlayer",
        "core.proto 4 WrapPlayer: Player 1 dravodstruct.Player; Items 2 repeated dravodstruct.Item; Skills 3 repeated dravodstruct.Skill",
    ];

    /// <summary>
    /// Each count is the number of rows that Messages must hold for the file. Files with only
    /// enumerations are listed with 0, so a message added to one of them fails here: the expected
    /// list is empty and the actual one is not.
    /// </summary>
    [Theory]
    [InlineData("dravod.proto", 22)]
    [InlineData("dravod_struct.proto", 21)]
    [InlineData("dravod_enum.proto", 0)]
    [InlineData("reward.proto", 6)]
    [InlineData("public.proto", 5)]
    [InlineData("public_enum.proto", 0)]
    [InlineData("core.proto", 5)]
    [InlineData("core_enum.proto", 0)]
    public void Messages_and_fields_follow_the_schema_tables_in_declaration_order(string file, int count)
    {
        // The trailing space ends the file name, so a row is picked by its whole first word. Rows
        // keep their table order, which must be descriptor order.
        var expected = Messages.Where(l => l.StartsWith(file + " ", StringComparison.Ordinal)).ToArray();
        // Checks the table before the schema. Without it, a message dropped from both the schema
        // and the table would go unnoticed.
        Assert.Equal(count, expected.Length);
        // The index comes from the position in MessageTypes, and fields are taken as declared, not
        // sorted by number. ItemRequest, the twentieth message of dravod.proto, whose single field
        // has number 2, becomes "dravod.proto 19 ItemRequest: ItemID 2 int32".
        var actual = Files[file].MessageTypes.Select((m, i) => file + " " + i + " " + m.Name + ": " + string.Join("; ", m.Fields.InDeclarationOrder().Select(Render)));
        // The actual lines are a lazy query, so Render, with its own packing assertion, runs while
        // this comparison enumerates them.
        Assert.Equal(expected, actual);
    }

    /// <summary>
    /// Ties three views of a message together: its place in the file, its own index, and the
    /// descriptor its generated class returns.
    /// </summary>
    [Fact]
    public void Every_message_is_one_of_the_tabled_ones_and_its_Descriptor_is_its_index() =>
        Assert.All(Files.Values.SelectMany(f => f.MessageTypes), m =>
        {
            // Same instance, not just equal: the index must lead back to this very descriptor.
            Assert.Same(m, m.File.MessageTypes[m.Index]);
            // Descriptor is a static property on the generated class, hence the null target. The
            // null-forgiving operator means a class without that property ends the test with an
            // exception instead of a failed assertion.
            Assert.Same(m, m.ClrType.GetProperty("Descriptor")!.GetValue(null));
            Assert.True(m.ClrType.IsSealed);
        });

    /// <summary>
    /// Gives the field part of a Messages row, in the form "name number [repeated ]type". It also
    /// asserts packing, so calling it can fail a test before any text is compared.
    /// </summary>
    private static string Render(FieldDescriptor f)
    {
        var type = f.FieldType switch
        {
            FieldType.Enum => f.EnumType.FullName,
            FieldType.Message => f.MessageType.FullName,
            var t => t.ToString().ToLowerInvariant(),
        };
        // A repeated numeric field is packed.
        if (f.IsRepeated && f.FieldType is FieldType.Int32 or FieldType.Int64)
        {
            // Packing changes the bytes on the wire but is not part of the rendered text, so it is
            // asserted here. It applies to fields such as PlayerIDs (int32) and GroupIDs (int64);
            // repeated strings and messages cannot be packed and skip this check.
            Assert.True(f.IsPacked, f.FullName);
        }

        // Two results as they stand in the table: "PlayerIDs 1 repeated int32" for a repeated
        // field and "PlayerID 1 int32" for a single one.
        return f.Name + " " + f.FieldNumber + " " + (f.IsRepeated ? "repeated " : "") + type;
    }

    // One line per enumeration in declaration order: "file Name: Value number, ...".
    private static readonly string[] Enums =
    [
        "dravod_enum.proto NotificationCommand: UnknownCommand 0, FriendMatchInvite 1, FriendMatchAccept 2, FriendMatchDecline 3, FriendInvite 4, StatusUpdated 5, FriendAdd 6, FriendDelete 7, FriendAddByLink 8, MatchError 9",
        "dravod_enum.proto Status: Offline 0, Online 1, Busy 2",
        "dravod_enum.proto RarityType: UnknownRarity 0, Basic 1, Common 2, Rare 3, Epic 4",
        "dravod_enum.proto ItemType: UnknownItem 0, Visor 1, Top 2, Bottom 3, Boots 4",
        "dravod_enum.proto SkillType: UnknownSkillType 0, Passive 1, Active 2",
        "dravod_enum.proto MatchPlayerStatus: UnknownPlayerStatus 0, Draw 1, InGame 2, Loss 3, Win 4",
        "dravod_enum.proto TokenType: UnknownToken 0, TokenGeneral 1, TokenWin 2",
        "dravod_enum.proto SubjectType: UnknownSubject 0, Coin 1, Crystal 2, Item 3, Skill 4",
        "dravod_enum.proto LinkIdentity: Unknown 0, Android 1, IOS 2, Huawei 3, Frimble 4",
        "reward.proto CurrencyType: CurrencyType_UnknownCurrency 0, CurrencyType_TokenWin 9, CurrencyType_TokenGeneral 8, CurrencyType_Crystal 4, CurrencyType_Coins 3, CurrencyType_Free 1",
        "reward.proto RewardType: RewardType_UnknownReward 0, RewardType_Coins 1, RewardType_Crystals 2, RewardType_Item 3, RewardType_Skill 4, RewardType_ChestTokenBasic 5, RewardType_ChestTokenWin 6, RewardType_ChestMarketWeekday 8, RewardType_ChestMarketItem 7, RewardType_ChestMarketHoliday 9, RewardType_ChestTokenBasicTutorial 10, RewardType_ChestTokenWinTutorial 11",
        "reward.proto RewardSlotStatus: RewardSlotStatus_Unknown 0, RewardSlotStatus_Available 1, RewardSlotStatus_Purchased 2, RewardSlotStatus_Confirmed 3",
        "public_enum.proto Command: UNKNOWNCOMMAND 0, RECONNECT 1, FIND 2, DISCONNECT 3, ACCEPT_FRIEND_INVITE 4",
        "public_enum.proto MatchStatus: UNKNOWN 0, BEGINNING 1, FINISH 2, ERR 3, DECLINE 4",
        "public_enum.proto Arena: UnknownArena 0, One 1, Two 2, Three 3, Four 4",
        "core_enum.proto ArenaBoundary: One 0, Two 500000, Three 11000000, Four 22000000",
    ];

    /// <summary>
    /// Compares all enumerations at once, so one missing from the schema and one missing from the
    /// table both fail.
    /// </summary>
    [Fact]
    public void Enumerations_follow_the_schema_tables_in_declaration_order()
    {
        // Values are joined as declared, not by number, and the table must do the same.
        // CurrencyType therefore reads 0, 9, 8, 4, 3, 1, and RewardType has 8 before 7.
        var actual = Files.Values
            .SelectMany(f => f.EnumTypes.Select(e => f.Name + " " + e.Name + ": " + string.Join(", ", e.Values.Select(v => v.Name + " " + v.Number))));
        // Both sides are sorted because the order of files and enumerations does not matter here.
        // Sorting moves whole lines only, so the order of values inside a line still counts.
        Assert.Equal(Enums.Order(StringComparer.Ordinal), actual.Order(StringComparer.Ordinal));
        // Counts services over all the files, so a fourth one added to any schema fails here until
        // this number is raised.
        Assert.Equal(3, Files.Values.Sum(f => f.Services.Count));
    }

    /// <summary>
    /// Each row gives one numeric value with its two names, and the number is the link between
    /// them. Number 4 of Public.Command is AcceptFriendInvite in C# and ACCEPT_FRIEND_INVITE in the
    /// schema.
    /// </summary>
    [Theory]
    [InlineData(typeof(Dravodenum.LinkIdentity), 2, "IOS", "Ios")]
    [InlineData(typeof(Public.Command), 0, "UNKNOWNCOMMAND", "Unknowncommand")]
    [InlineData(typeof(Public.Command), 2, "FIND", "Find")]
    [InlineData(typeof(Public.Command), 4, "ACCEPT_FRIEND_INVITE", "AcceptFriendInvite")]
    [InlineData(typeof(Public.MatchStatus), 1, "BEGINNING", "Beginning")]
    [InlineData(typeof(Public.MatchStatus), 3, "ERR", "Err")]
    [InlineData(typeof(Dravodreward.RewardType), 1, "RewardType_Coins", "Coins")]
    [InlineData(typeof(Dravodreward.CurrencyType), 9, "CurrencyType_TokenWin", "TokenWin")]
    [InlineData(typeof(Dravodreward.RewardSlotStatus), 2, "RewardSlotStatus_Purchased", "Purchased")]
    public void Generated_enum_identifiers_differ_from_the_schema_names_only_in_spelling(Type type, int number, string schemaName, string csharpName)
    {
        // The C# generator re-cases SHOUTY names and strips the enumeration-name prefix; the schema
        // name stays reachable through the descriptor and is what the diagnostic JSON prints.
        Assert.Equal(csharpName, Enum.GetName(type, number));
        // Looks the descriptor up by its generated C# type, since short names alone need not be
        // unique across files. Single throws if the type belongs to none of the files.
        var descriptor = Files.Values.SelectMany(f => f.EnumTypes).Single(e => e.ClrType == type);
        Assert.Equal(schemaName, descriptor.FindValueByNumber(number).Name);
    }
}
