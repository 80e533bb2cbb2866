/*
 * Replays the calls a client makes while starting up and checks that the answers fit together.
 * InitializeAsync starts a backend and signs in one guest, and the tests then query it through
 * that shared client. Item and skill answers are compared with the ID lists in the JSON
 * catalogues, which CatalogueIds reads from the test output, so a catalogue change carries over to
 * the expected values. Properties and arena settings arrive as JSON text inside the messages and
 * are parsed before being checked.
 */
extern alias devservers;
using System.Text.Json.Nodes;
using devservers::Dravod;
using devservers::Dravodenum;
using devservers::Dravodreward;
using devservers::Dravodstruct;
using devservers::DevServers.Parties;
using Grpc.Core;
using Integration.Tests.Support;

namespace Integration.Tests.Backend;

/// <summary>What a fresh client loads before its menu opens, from a new guest account.</summary>
public sealed class StartupLoadTests : IAsyncLifetime
{
    /// <summary>
    /// Both fields are set by InitializeAsync for each test case, so a test may change the world or
    /// the client's token without restoring it.
    /// </summary>
    private RunningParty _backend = null!;
    private BackendClient _player = null!;

    public async Task InitializeAsync()
    {
        _backend = await RunningParty.StartAsync(DevParties.Backend);
        // Needs the running backend from the step before; the returned client already holds the
        // guest's token.
        _player = await BackendClient.GuestAsync(_backend);
    }

    public async Task DisposeAsync() => await _backend.DisposeAsync();

    [Fact]
    public async Task A_guest_gets_a_token_and_a_profile()
    {
        Assert.False(string.IsNullOrEmpty(_player.Token));
        var me = await _player.Call<Player>("PlayerDetail");
        Assert.True(me.ID > 0);
        Assert.Equal(1, me.LevelID);
        Assert.False(string.IsNullOrEmpty(me.Nickname));
        // Appearance ids go out 1-based.
        Assert.All(new[] { me.FaceID, me.HairID, me.HairColorID, me.SkinColorID }, id => Assert.True(id >= 1));
    }

    [Fact]
    public async Task Equipped_items_are_one_of_each_type_from_the_catalogue()
    {
        var catalogue = CatalogueIds("items.json");
        var worn = await _player.Call<PlayerRequest, ListItems>("PlayerItemsEquipped", new PlayerRequest());

        // Order sorts by the enum's numeric value, so the expected list must stand in that order
        // too. Comparing whole sequences rejects both a missing type and a second item of the same
        // type.
        Assert.Equal([ItemType.Visor, ItemType.Top, ItemType.Bottom, ItemType.Boots], worn.Items.Select(i => i.Type).Order());
        Assert.All(worn.Items, i => Assert.Contains(i.GlobalID, catalogue));
        // A non-zero LocalID marks an item the player owns; unexplored items carry 0.
        Assert.All(worn.Items, i => Assert.NotEqual(0, i.LocalID));
        Assert.All(worn.Items, i => Assert.Contains("\"hpPercentBonusVisible\"", i.Property));
    }

    [Fact]
    public async Task Item_lists_cover_the_catalogue_without_overlap()
    {
        var worn = await _player.Call<PlayerRequest, ListItems>("PlayerItemsEquipped", new PlayerRequest());
        var owned = await _player.Call<ListItems>("PlayerItemsUnEquipped");
        var unexplored = await _player.Call<ListItems>("PlayerItemsUnExplored");

        var all = worn.Items.Concat(owned.Items).Concat(unexplored.Items).Select(i => i.GlobalID).ToList();
        // Sorted sequences are compared, not sets. An item present in two of the three lists would
        // appear twice in the result and fail, which is how overlap is caught.
        Assert.Equal(CatalogueIds("items.json").Order(), all.Order());
        Assert.All(unexplored.Items, i => Assert.Equal(0, i.LocalID));
    }

    [Fact]
    public async Task Skill_lists_cover_the_catalogue_with_slots_and_next_levels()
    {
        var equipped = await _player.Call<PlayerRequest, ListSkills>("PlayerSkillEquipped", new PlayerRequest());
        var library = await _player.Call<ListSkills>("PlayerSkillUnEquipped");
        // The method is named by a string, so its uneven casing must be kept as it stands; the
        // compiler would not notice a change.
        var unexplored = await _player.Call<ListSkills>("PLayerSKillUnExplored");

        Assert.NotEmpty(equipped.Skills);
        Assert.All(equipped.Skills, s => Assert.InRange(s.SlotEquippedID, 1, 3));
        // Slot 0 means not equipped, so real slots count from 1.
        Assert.All(library.Skills.Concat(unexplored.Skills), s => Assert.Equal(0, s.SlotEquippedID));
        var all = equipped.Skills.Concat(library.Skills).Concat(unexplored.Skills).ToList();
        Assert.Equal(CatalogueIds("skills.json").Order(), all.Select(s => s.GlobalID).Order());
        Assert.All(all, s =>
        {
            Assert.NotNull(s.NextLevel);
            // The key is spelled this way in the data. The indexer gives null for a missing key,
            // so NotNull tests that it is present, for the current level and for the next one.
            Assert.NotNull(JsonNode.Parse(s.Property)!["proporties"]);
            Assert.NotNull(JsonNode.Parse(s.NextLevel.Property)!["proporties"]);
        });
    }

    [Fact]
    public async Task Settings_hold_levels_slots_catalogues_and_arenas_with_chest_descriptions()
    {
        var settings = await _player.Call<Settings>("PlayerSettings");

        Assert.NotEmpty(settings.PlayerLevel);
        // Level 1 is where a new guest starts, so it needs an entry with positive health and a
        // positive experience boundary.
        Assert.Contains(settings.PlayerLevel, l => l.Level == 1 && l.Health > 0 && l.ExperienceBoundary > 0);
        Assert.NotEmpty(settings.SkillSlot);
        Assert.Equal(CatalogueIds("items.json").Order(), settings.Items.Select(i => i.GlobalID).Order());
        Assert.Equal(CatalogueIds("skills.json").Order(), settings.Skills.Select(s => s.GlobalID).Order());
        // Arena ids run 1, 2, 3 ... in order of rising score, the first reached from 0.
        Assert.Equal(Enumerable.Range(1, settings.Arenas.Count), settings.Arenas.Select(a => a.ID));
        Assert.Equal(0, settings.Arenas[0].Score);
        Assert.Equal(settings.Arenas.Select(a => a.Score).Order(), settings.Arenas.Select(a => a.Score));
        Assert.All(settings.Arenas, a =>
        {
            // Each arena's Settings is a JSON string of its own. The three chest types must be
            // listed in index order 0, 1, 2, each with at least three content entries.
            var chests = JsonNode.Parse(a.Settings)!["chestsInfo"]!.AsArray();
            Assert.Equal([0, 1, 2], chests.Select(c => c!["chestTypeIndex"]!.GetValue<int>()));
            Assert.All(chests, c => Assert.True(c!["content"]!.AsArray().Count >= 3));
        });
    }

    [Fact]
    public async Task The_six_reward_groups_are_there_and_their_slots_load()
    {
        var groups = await _player.Call<ListRewardGroup>("RewardGroup");
        string[] kinds = ["tokenChests", "marketFrimbleConnectBonus", "marketDaily", "marketCoins", "marketChests", "tokenChestsTutorial"];
        var slots = new Dictionary<string, ListRewardGroupSlot>();
        foreach (var kind in kinds)
        {
            // Groups are found by their description, and First throws if one is missing. The
            // group's Id then selects the slots, and each returned slot must point back to it.
            var group = groups.Groups.First(g => g.Description == kind);
            slots[kind] = await _player.Call<RewardGroupSlotRequest, ListRewardGroupSlot>("RewardGroupSlots", new RewardGroupSlotRequest { GroupIDs = { group.Id } });
            Assert.All(slots[kind].Slots, s => Assert.Equal(group.Id, s.GroupId));
        }

        // Position carries meaning here: slot 0 is paid with general tokens and slot 1 with win
        // tokens, so reordering the slots breaks whoever reads them by index.
        Assert.Equal(CurrencyType.TokenGeneral, slots["tokenChests"].Slots[0].CurrencyType);
        Assert.Equal(CurrencyType.TokenWin, slots["tokenChests"].Slots[1].CurrencyType);
        Assert.Equal(2, slots["tokenChestsTutorial"].Slots.Count);
        Assert.NotEmpty(slots["marketDaily"].Slots);
        Assert.NotEmpty(slots["marketFrimbleConnectBonus"].Slots);
    }

    [Fact]
    public async Task Link_check_time_zone_and_start_up_friends_answer()
    {
        var links = await _player.Call<GetPlayerLinkIdentificationTokenResponse>("GetPlayerLinkIdentificationTokens");
        // The reply has nothing to check; a refusal would throw and fail the test.
        await _player.Call<UpdateTimeZoneRequest, Google.Protobuf.WellKnownTypes.Empty>("UpdateTimeZone", new UpdateTimeZoneRequest { Offset = 180 });
        var friends = await _player.Call<FriendList>("ListFriend");

        Assert.Empty(links.Tokens);
        Assert.Empty(friends.Friends);
        Assert.Empty(friends.ToFriendRequests);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not-a-token")]
    public async Task A_load_with_an_unknown_token_is_refused_as_the_client_knows(string token)
    {
        // Replaces the valid token from InitializeAsync, so the same client now calls as someone
        // the backend does not know.
        _player.Token = token;
        var e = await BackendClient.Refused(() => _player.Call<Player>("PlayerDetail"));
        Assert.Contains("player by token not found", e.Status.Detail);
    }

    [Fact]
    public async Task Game_settings_answer_maintenance_when_the_world_says_so()
    {
        // Changes the running backend's world directly, after the guest has signed in. The next
        // GameSettings call must reflect it without a restart.
        _backend.World.Backend.GameSettings.MainMenuAvailable = false;
        var settings = await _player.Call<GameSettings>("GameSettings");
        Assert.False(settings.MainMenuAvailable);
    }

    /// <summary>
    /// Reads the catalogue copied beside the test assembly and throws if the file or a key is
    /// missing. The set drops repeated IDs, so an ID listed twice in a catalogue is expected only
    /// once in the answers.
    /// </summary>
    private static HashSet<int> CatalogueIds(string file)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "assets", "catalogues", file);
        return JsonNode.Parse(File.ReadAllText(path))!["list"]!.AsArray().Select(e => e!["globalID"]!.GetValue<int>()).ToHashSet();
    }
}
