/*
 * Guards the table of setting keys in three ways: names are unique, data in the stored format
 * still reads back, and values of secret keys are masked in log output. The first two work on
 * SettingsKeys.All and on a real JSON file in a temporary folder. The masking tests first make a
 * secret known, by setting it through its key or by installing the game over a filled store, and
 * then log a line containing it. A last test reads a text key as a number and expects a clear
 * exception.
 */
using Engine;
using Engine.Core;
using Engine.Services;
using Game.Scenes;
using Game.Common;
using Game.Common.Settings;
using Game.Online.Hosting;

namespace Game.Tests.Common;

public sealed class SettingsKeysTests
{
    // Two entries under one name would read one value as two settings, or as the wrong type.
    [Fact]
    public void Every_key_has_its_own_name()
    {
        // Names are compared by exact characters, so two that differ only in case count as
        // different.
        Assert.Equal(SettingsKeys.All.Count, SettingsKeys.All.Select(k => k.Name).Distinct(StringComparer.Ordinal).Count());
    }

    // A renamed key or a changed type loses what players have stored: a file written by an earlier version reads back whole.
    [Fact]
    public void A_settings_file_of_an_earlier_version_reads_through_the_table()
    {
        using var folder = new TempFolder();
        // The file has to exist before the store is opened on its folder. The names are the stored
        // spelling, letter for letter, so tidying one here or in the table breaks the match
        // between them.
        File.WriteAllText(Path.Combine(folder.Path, JsonFileSettingsStore.DefaultFileName), """
            {
              "ints": {
                "tutorialGLobalStage": 6, "settingGooglePlayOrGameCenterSignUp": 1, "settingFrimbleSignUp": 1,
                "lastBattleRewardsUnrecieved": 1, "lastBattleCoins": 40, "lastBattleTokenGeneral": 10, "lastBattleTokenWin": 5,
                "lastBattleScore": 12, "scoreBeforeBattle": 300, "settingMusic": 0, "settingSounds": 0, "settingNotifications": 1,
                "settingLanguageIndex": 1, "launchsAmount": 1, "hostingMachineId": 7
              },
              "strings": {
                "playerToken": "player-token-1", "frimbleToken": "messenger-token-1", "knownFriendsID": "3,4",
                "knownFriendRequestsID": "9", "playerID": "12", "playerNickname": "Nick", "backendHost": "10.0.0.2",
                "backendPort": "50061", "inviteLinkPassPhrase": "a phrase of old", "desktop.language": "Russian"
              }
            }
            """);
        using var host = new HeadlessHost();
        var store = new JsonFileSettingsStore(folder.Path);

        // Expected values and keys are paired by position, so an added setting goes into the same
        // place in both lists as well as into the JSON above.
        Assert.Equal(
            [6, 1, 1, 1, 40, 10, 5, 12, 300, 0, 0, 1, 1, 1, 7],
            new[]
            {
                SettingsKeys.TutorialStage, SettingsKeys.PlatformSignUp, SettingsKeys.FrimbleSignUp,
                SettingsKeys.LastBattleRewardsUnrecieved, SettingsKeys.LastBattleCoins, SettingsKeys.LastBattleTokenGeneral,
                SettingsKeys.LastBattleTokenWin, SettingsKeys.LastBattleScore, SettingsKeys.ScoreBeforeBattle, SettingsKeys.Music,
                SettingsKeys.Sounds, SettingsKeys.Notifications, SettingsKeys.LanguageIndex, SettingsKeys.LaunchsAmount,
                SettingsKeys.HostingMachineId,
            }.Select(k => k.GetInt(store)));
        Assert.Equal(
            ["player-token-1", "messenger-token-1", "3,4", "9", "12", "Nick", "10.0.0.2", "50061", "a phrase of old", "Russian"],
            new[]
            {
                SettingsKeys.PlayerToken, SettingsKeys.FrimbleToken, SettingsKeys.KnownFriends, SettingsKeys.KnownFriendRequests,
                SettingsKeys.PlayerId, SettingsKeys.PlayerNickname, SettingsKeys.BackendHost, SettingsKeys.BackendPort,
                SettingsKeys.InviteLinkPassPhrase, SettingsKeys.DesktopLanguage,
            }.Select(k => k.GetString(store)));
    }

    /// <summary>
    /// Taken from the Secret flag, so a newly flagged key is tested without a change here. Names
    /// rather than key objects are passed, and the test looks the key up again.
    /// </summary>
    public static TheoryData<string> Secrets() => new(SettingsKeys.All.Where(k => k.Secret).Select(k => k.Name));

    // Fault guarded: a token or key in an exception text or a debug line went to the console and the log files.
    [Theory]
    [MemberData(nameof(Secrets))]
    public void A_secret_set_through_its_key_never_reaches_a_log_line(string name)
    {
        using var game = new GameHost();
        var key = SettingsKeys.All.Single(k => k.Name == name);
        // A fresh value for each run cannot have been made known to the log by some other test.
        var value = "s3cr3t-" + Guid.NewGuid().ToString("N");

        // The value has to go through the key before the line is logged, since that is what makes
        // it known to the masking.
        key.SetString(game.Settings, value);
        Log.Warning(LogCategory.Backend, $"the reply for {value} was refused");

        var line = Assert.Single(game.Logs.Messages(LogLevel.Warning));
        Assert.DoesNotContain(value, line);
        // Comparing the full line shows that just the secret was replaced and the words around it
        // kept.
        Assert.Equal("the reply for *** was refused", line);
    }

    [Fact]
    public void A_secret_stored_before_the_start_or_given_by_a_shipped_file_never_reaches_a_log_line()
    {
        using var game = new GameHost();
        var platform = new MemoryPlatform { AssetsRoot = GameHost.AssetsRoot };
        // Written under the raw name, past the key's own setter, so the masking has to come from
        // GameSetup.Install, which therefore runs after this line.
        platform.Settings.SetString(SettingsKeys.PlayerToken.Name, "stored-before-the-start");
        GameSetup.Install(game.Runtime, platform);
        var hosting = HostingSettings.Read(platform.Settings, GameHost.AssetsRoot);

        Log.Error(LogCategory.Backend, $"token stored-before-the-start, key {hosting.SecretKey}, fleet {hosting.FleetId}");

        // The fleet id comes from the same hosting settings yet stays readable: masking covers the
        // secret values, not the whole settings object.
        Assert.Equal($"token ***, key ***, fleet {hosting.FleetId}", Assert.Single(game.Logs.TakeErrors()));
    }

    [Fact]
    public void A_key_read_as_the_other_type_is_a_clear_error()
    {
        var store = new MemorySettingsStore();
        // PlayerToken holds text, so the integer read must throw, and the message has to name both
        // the key and the kind of value it holds.
        var error = Assert.Throws<InvalidOperationException>(() => SettingsKeys.PlayerToken.GetInt(store));
        Assert.Contains("\"playerToken\" holds a text", error.Message);
    }
}
