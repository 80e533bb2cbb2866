extern alias game;
using Engine.Core;
using game::Game.Backend.Legacy;
using Integration.Tests.Support;
using TestSupport;
using game::Game.Common.Settings;

namespace Integration.Tests.Legacy;

/// <summary>The game's legacy REST client against a loopback stand-in over HTTP on 127.0.0.1.</summary>
public sealed class LegacyRestClientTests
{
    /// <summary>
    /// Keeps screen calls as text in the order they came, so tests can compare whole sequences.
    /// Methods with an empty body leave no trace; recording one of them could add entries to the
    /// exact list in the upgrade test.
    /// </summary>
    private sealed class Recorder : ILegacyMenuScreens
    {
        public List<string> Calls { get; } = new();

        public void ShowNoInternetPanel() => Calls.Add(nameof(ShowNoInternetPanel));
        public void HideNoInternetPanel() => Calls.Add(nameof(HideNoInternetPanel));
        public void CloseSkillInfoWindow() => Calls.Add(nameof(CloseSkillInfoWindow));
        public void UpdateEquippedItems() { }
        public void UpdateInventory() { }
        public void UpdateHpText() { }
        public void UpdateEquippedSkills() { }
        public void UpdateLibrary() { }
        public void UpdateUpgradeAppearance() => Calls.Add(nameof(UpdateUpgradeAppearance));
        public void SetMoney(int coins) => Calls.Add(nameof(SetMoney) + " " + coins);
        public void ClapMoneyWithDelay(float seconds) { }
        public void ClapCrystalsWithDelay(float seconds) { }
        public void PickUpCrystals(Engine.Core.Rect start, int amount) { }
        /// <summary>
        /// Leaves both experience maximums out of the entry, which reads for example
        /// "SetLevelProgress 3/30 -&gt; 4/40".
        /// </summary>
        public void SetLevelProgress(int oldLevel, int oldExp, int oldExpMax, int newLevel, int newExp, int newExpMax) =>
            Calls.Add($"{nameof(SetLevelProgress)} {oldLevel}/{oldExp} -> {newLevel}/{newExp}");
        public void UpdateNickname(string nickname) { }
        public void SetMenuInput(bool enabled) { }
    }

    private sealed class Legacy : IDisposable
    {
        public Legacy(string? baseAddress = null)
        {
            Game = new GameHost(frameDelta: 0.02f);
            Client = Spawn(baseAddress ?? StandIn.BaseAddress);
        }

        public LegacyRestStandIn StandIn { get; } = new();

        public GameHost Game { get; }

        public DataManagerDB Client { get; }

        public Recorder Screens { get; } = new();

        public DataManagerDB Spawn(string baseAddress) => GameHost.Spawn("legacy", go =>
        {
            var c = go.AddComponent<DataManagerDB>();
            c.baseAddress = baseAddress;
            c.msAttemptsInterval = 10f;
            // The failing-load tests count on this 3. Player actions do not follow it: they make
            // five attempts.
            c.loadAttemptsMax = 3;
            c.Screens = Screens;
        }).GetComponent<DataManagerDB>()!;

        /// <summary>Frames paced against real time, since the stand-in answers on its own threads.</summary>
        public bool Run(Func<bool> condition, double seconds = 10)
        {
            // The deadline is real time, not game time. The condition is tested after each frame,
            // so at least one frame runs before a true result, and a timeout returns false, which
            // callers must assert on.
            var until = DateTime.UtcNow.AddSeconds(seconds);
            while (DateTime.UtcNow < until)
            {
                Game.RunFrame();
                if (condition()) return true;
                Thread.Sleep(3);
            }
            return false;
        }

        public void Started()
        {
            // The instance is set once a load has succeeded and stays null when loading fails, so
            // waiting for it means waiting for the player's data. On a timeout the game's log
            // becomes the failure message.
            Client.CheckPlayerToken();
            Assert.True(Run(() => DataManagerDB.instance is not null), string.Join("\n", Game.Logs.Entries.Select(e => e.Message)));
        }

        public void Dispose()
        {
            Game.Dispose();
            StandIn.Dispose();
        }
    }

    [Fact]
    public void A_first_start_creates_the_player_keeps_its_token_and_loads_it_with_the_token_headers()
    {
        using var legacy = new Legacy();

        legacy.Started();

        var seen = legacy.StandIn.Seen;
        // With no token stored, the client creates a player first and then loads it; the checks
        // below rely on that order, seen[0] being the creation and seen[1] the load.
        Assert.Equal(["POST /api/1.0/player/create/", "GET /api/1.0/init/"], seen.Select(r => r.Method + " " + r.PathAndQuery));
        Assert.DoesNotContain("Authorization", seen[0].Headers.Keys);
        Assert.StartsWith("application/x-www-form-urlencoded", seen[0].ContentType, StringComparison.Ordinal);
        Assert.Equal("Token " + LegacyRestStandIn.IssuedToken, seen[1].Headers["Authorization"]);
        var settings = legacy.Game.Settings;
        Assert.Equal((LegacyRestStandIn.IssuedToken, "42"), (SettingsKeys.PlayerToken.GetString(settings), SettingsKeys.PlayerId.GetString(settings)));
        Assert.True(settings.SaveCount > 0);
        var data = legacy.Client.data;
        // Health is compared with 20 added, so the loaded playerHP must be 100: 100 + 20 = 120.
        Assert.Equal((42, "Ann", 3, 120f), (data.playerInfo.playerID, data.playerInfo.playerNickname, data.itemsAllPlayerHas.Count, data.playerInfo.playerHP + 20f));
        Assert.Equal(115f, data.playerInfo.playerHPTotal);
        Assert.Same(legacy.Client, DataManagerDB.instance);
        // The token must not appear in any log message.
        Assert.DoesNotContain(legacy.Game.Logs.Entries, e => e.Message.Contains(LegacyRestStandIn.IssuedToken, StringComparison.Ordinal));
    }

    [Fact]
    public void A_stored_token_loads_at_once_with_the_stored_player_id_and_a_later_copy_removes_itself()
    {
        using var legacy = new Legacy();
        // Both values must be stored before Started, which makes the client look for a token;
        // finding one, it skips the creation request.
        SettingsKeys.PlayerToken.SetString(legacy.Game.Settings, LegacyRestStandIn.IssuedToken);
        SettingsKeys.PlayerId.SetString(legacy.Game.Settings, "42");

        legacy.Started();
        var second = legacy.Spawn(legacy.StandIn.BaseAddress);
        second.CheckPlayerToken();
        // The second client loads too, and goes away because the first already holds the instance.
        Assert.True(legacy.Run(() => !second.IsAlive()));

        Assert.All(legacy.StandIn.Seen, r => Assert.Equal(("GET /api/1.0/init/", "42"), (r.Method + " " + r.PathAndQuery, r.Headers["Frimble-User-Id"])));
        // One load from each client, and no creation from either.
        Assert.Equal(2, legacy.StandIn.Seen.Count);
        Assert.Same(legacy.Client, DataManagerDB.instance);
    }

    [Fact]
    public void Player_actions_send_their_methods_paths_and_bodies_with_the_token_headers()
    {
        using var legacy = new Legacy();
        legacy.Started();
        // Starting up has already sent requests, so the actions are counted from here.
        var before = legacy.StandIn.Seen.Count;

        legacy.Game.Post(() =>
        {
            legacy.Client.StartRqEquipItem(102);
            legacy.Client.StartRqEquipSkill(12, 1);
            legacy.Client.StartRqSellItem(103);
            legacy.Client.StartRqChangeAppearance(2, 3, 4, 5);
        });
        Assert.True(legacy.Run(() => legacy.StandIn.Seen.Count == before + 4));
        legacy.Game.RunFrames(3);

        // Sorting by path makes the order fixed: the bare player path first, then items 102 and
        // 103, then skill 12.
        var actions = legacy.StandIn.Seen.Skip(before).OrderBy(r => r.PathAndQuery, StringComparer.Ordinal).ToList();
        Assert.Equal(
            [
                ("PUT", "/api/1.0/player/self/", "{\"face_id\":2,\"skin_color_id\":3,\"hear_id\":4,\"hear_color_id\":5}"),
                ("POST", "/api/1.0/player/self/item/102/equip/", ""),
                ("POST", "/api/1.0/player/self/item/103/sell/", ""),
                ("POST", "/api/1.0/player/self/skill/12/equip/", "{\"slot_number\":1}"),
            ],
            actions.Select(r => (r.Method, r.PathAndQuery, r.Body)));
        Assert.All(actions, r => Assert.Equal(("Token " + LegacyRestStandIn.IssuedToken, "42"), (r.Headers["Authorization"], r.Headers["Frimble-User-Id"])));
        Assert.StartsWith("application/json; charset=utf-8", actions[0].ContentType, StringComparison.Ordinal);
        // An action without a body still carries the form content type.
        Assert.StartsWith("application/x-www-form-urlencoded", actions[1].ContentType, StringComparison.Ordinal);
        // The client changed its records first.
        Assert.Equal([102, 12], [legacy.Client.data.itemsEquipped.Single(i => i.localID == 102).localID, legacy.Client.data.skillsEquipped.Single().globalID]);
        Assert.DoesNotContain(legacy.Client.data.itemsInInventory, i => i.localID == 103);
    }

    [Theory]
    // Four failures are retried and the fifth attempt succeeds: no alert, the panel shown once and hidden.
    [InlineData(4, false)]
    // The fifth consecutive failure gives up with the connection-lost alert.
    [InlineData(5, true)]
    public void A_failing_player_action_is_retried_up_to_five_attempts(int failures, bool gaveUp)
    {
        using var legacy = new Legacy();
        legacy.Started();
        var before = legacy.StandIn.Seen.Count;
        // Set after Started, so the failures hit the sale and not the first load.
        legacy.StandIn.FailNext(failures);

        legacy.Game.Post(() => legacy.Client.StartRqSellItem(103));
        // Giving up is seen by its alert, recovery by the hidden panel.
        Assert.True(legacy.Run(() => gaveUp ? legacy.Game.Platform.Alerts.Current is not null : legacy.Screens.Calls.Contains("HideNoInternetPanel")),
            string.Join("\n", legacy.Game.Logs.Entries.Select(e => e.Message)));
        // Gives a sixth attempt the time to show itself before the requests are counted.
        legacy.Game.RunFrames(20);

        // Both cases come to five requests: four failures and a success, or five failures.
        Assert.Equal(5, legacy.StandIn.Seen.Count - before);
        Assert.Single(legacy.Screens.Calls, c => c == "ShowNoInternetPanel");
        var alert = legacy.Game.Platform.Alerts.Current;
        if (gaveUp)
        {
            Assert.Equal(legacy.Game.Localization.GetTerm("System/PopUp/ConnectionLost/Title"), alert!.Title);
            // The counter keeps its 5 after giving up, while a success sets it back to 0.
            Assert.Equal(5, legacy.Client.loadAttemptsCurrent);
        }
        else
        {
            Assert.Null(alert);
            Assert.Equal((0, false), (legacy.Client.loadAttemptsCurrent, legacy.Client.noInternetPanelIsShown));
        }
    }

    [Fact]
    public void A_new_player_s_token_is_saved_even_when_its_first_load_fails()
    {
        // Declared before legacy and so disposed after it, which keeps the folder in place while
        // the game still uses it.
        using var folder = new TempFolder();
        using var legacy = new Legacy();
        // A store backed by files replaces the host's own before the client writes its token.
        legacy.Game.Services.Settings = new Engine.Services.JsonFileSettingsStore(folder.Path);
        legacy.StandIn.RefuseLoads = true;

        legacy.Client.CheckPlayerToken();
        Assert.True(legacy.Run(() => legacy.Game.Platform.Alerts.Current is not null));

        // A second store on the same folder knows only what reached the disk, so a token merely
        // set in memory would fail here.
        var saved = new Engine.Services.JsonFileSettingsStore(folder.Path);
        Assert.Equal(LegacyRestStandIn.IssuedToken, SettingsKeys.PlayerToken.GetString(saved));
    }

    [Fact]
    public void A_load_that_keeps_failing_ends_in_the_connection_error_alert_after_its_attempts()
    {
        using var legacy = new Legacy();
        SettingsKeys.PlayerToken.SetString(legacy.Game.Settings, "a-token-the-stand-in-refuses");

        legacy.Client.CheckPlayerToken();
        Assert.True(legacy.Run(() => legacy.Game.Platform.Alerts.Current is not null));

        // Equals loadAttemptsMax, so a refused token leads to no further request, such as one
        // creating a new player.
        Assert.Equal(3, legacy.StandIn.Seen.Count);
        // A failed load has its own alert, ConnectionError; a failed player action ends in
        // ConnectionLost.
        Assert.Equal(legacy.Game.Localization.GetTerm("System/PopUp/ConnectionError/Title"), legacy.Game.Platform.Alerts.Current!.Title);
        Assert.Null(DataManagerDB.instance);
        Assert.DoesNotContain(legacy.Game.Logs.Entries, e => e.Message.Contains("a-token-the-stand-in-refuses", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_network_the_load_fails_like_an_error_status()
    {
        // Nothing is expected to listen on this port, so the connection itself fails and no status
        // comes back.
        using var legacy = new Legacy("http://127.0.0.1:9/");
        SettingsKeys.PlayerToken.SetString(legacy.Game.Settings, "t");

        legacy.Client.CheckPlayerToken();

        Assert.True(legacy.Run(() => legacy.Game.Platform.Alerts.Current is not null));
        Assert.Equal(3, legacy.Client.loadAttemptsCurrent);
    }

    [Fact]
    public void An_upgrade_pays_first_and_its_reply_updates_the_skill_and_the_level()
    {
        using var legacy = new Legacy();
        legacy.Started();

        legacy.Game.Post(() => legacy.Client.StartRqUpgradeCard(12));
        // Run returns after the frame that records this call and no frame follows, so
        // SetLevelProgress must come in that same frame for the list below to match.
        Assert.True(legacy.Run(() => legacy.Screens.Calls.Contains("UpdateUpgradeAppearance")));

        // SetMoney comes first because the coins are taken before the reply arrives.
        // HideNoInternetPanel is filtered out, so the test does not fix when or how often it is
        // called.
        Assert.Equal(["SetMoney 450", "CloseSkillInfoWindow", "UpdateUpgradeAppearance", "SetLevelProgress 3/30 -> 4/40"],
            legacy.Screens.Calls.Where(c => c != "HideNoInternetPanel"));
        // Single fails on a second entry, so the upgrade must change the skill's record and not
        // add another.
        var skill = legacy.Client.data.skillsInLibrary.Single(s => s.globalID == 12);
        Assert.Equal((2, 1, 12.0), (skill.level, skill.cardsAmount, skill.properties.Single().value));
        Assert.Equal((4, 450), (legacy.Client.data.playerInfo.playerLevel, legacy.Client.data.playerInfo.playerCoins));
    }
}
