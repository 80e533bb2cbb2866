/*
 * Follows a battle's reward from the backend's match record to the balances shown in the menu.
 * Credit records the match in the store, then RequestMatchDetails fetches it in the battle scene,
 * raises the score and stores the coins and tokens in settings with a flag set to 1. Entering the
 * menu counts them, starts the pick-up animations and clears the flag. The tests therefore enter
 * the battle scene before fetching, and use the flag to see which stage has been reached.
 */
extern alias devservers;
extern alias game;
using TestSupport;
using devservers::DevServers.Backend;
using Engine.Core;
using game::Game.Backend;
using Grpc.Core;
using Integration.Tests.Support;
using MatchPlayerStatus = devservers::Dravodenum.MatchPlayerStatus;
using game::Game.Common.Settings;

namespace Integration.Tests.Client;

/// <summary>The stored match's result fetched in the battle scene and counted into the balances by the menu.</summary>
[LongRun]
public sealed class MatchResultTests
{
    private const string Service = "dravod.DravodService/";
    /// <summary>
    /// Used both for recording and for fetching, so the client asks for the very match that Credit
    /// stored.
    /// </summary>
    private const string MatchId = "match-1";

    /// <summary>
    /// Records a match with our player alone. The 1 passed here is also given to RewardFor in the
    /// tests, so that the expected reward is worked out from the same input.
    /// </summary>
    private static void Credit(GameClient client, MatchPlayerStatus status) =>
        MatchRules.Record(client.Backend.World.Backend, MatchId, 1, [(client.Manager.data.playerInfo.ID, status)]);

    // An empty scene under the battle scene's name (this runtime only): the result's fetch looks at the name alone,
    // and the real scene would start a search this test has no matchmaker for.
    private static void EnterBattleScene(GameClient client)
    {
        SceneManager.Register(GrpcDataManager.BattleSceneName, _ => { });
        client.Game.Runtime.LoadSceneNow(GrpcDataManager.BattleSceneName);
    }

    /// <summary>
    /// Is 1 from the moment a result is stored until the menu has counted it, and 0 otherwise.
    /// </summary>
    private static int Flag(GameClient client) => SettingsKeys.LastBattleRewardsUnrecieved.GetInt(client.Settings);

    // A new launch has had no battle; a restarted start scene comes after one.
    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public async Task The_reward_is_counted_once_whether_or_not_the_balances_were_loaded_again_before_the_menu(bool battleInThisLaunch, bool restart)
    {
        var (client, screens) = await MenuSession.InMenu();
        await using var _ = client;
        var m = client.Manager;
        // Read before the fetch, because the fetch itself raises the score in playerInfo.
        var scoreBefore = m.data.playerInfo.Score;
        m.thereWasButtleInThisLaunch = battleInThisLaunch;
        EnterBattleScene(client);
        Credit(client, MatchPlayerStatus.Win);
        var reward = MatchRules.RewardFor(MatchPlayerStatus.Win, 1);

        client.Game.Post(() => m.RequestMatchDetails(MatchId, friendMatch: false));
        Assert.True(client.RunUntil(() => Flag(client) == 1), client.LogText);
        // One answer is taken once: the result screen stays while nothing is fetched again.
        client.RunFor(1.2);
        // Coins and tokens wait in the settings for the menu, along with the score from before the
        // battle. The fallback of -1 keeps a missing score from passing as a real 0.
        Assert.Equal((reward.Coins, reward.TokenGeneral, reward.TokenWin, scoreBefore),
            (SettingsKeys.LastBattleCoins.GetInt(client.Settings), SettingsKeys.LastBattleTokenGeneral.GetInt(client.Settings),
             SettingsKeys.LastBattleTokenWin.GetInt(client.Settings), SettingsKeys.ScoreBeforeBattle.GetInt(client.Settings, -1)));
        // The score already includes the reward here, while the flag is still 1: it does not wait
        // for the menu as the coins and tokens do.
        Assert.Equal(scoreBefore + reward.Score, m.data.playerInfo.Score);
        Assert.Equal(reward.Coins, m.data.lastMatchDetails!.Coins);

        // A connection pop-up's restart reloads balances that already hold the reward.
        if (restart) client.Reload();
        else client.Game.Runtime.LoadSceneNow("DravoMainMenu");
        Assert.True(client.RunUntil(() => Flag(client) == 0), client.LogText);
        // Leaves time for a second count to show up before the balances are compared.
        client.RunFor(0.5);

        var p = m.data.playerInfo;
        // The backend's account is the measure: a reward added twice after the restart, or not at
        // all, would differ from it. Chest 0 holds the general tokens and chest 1 the win tokens.
        Assert.Equal(client.Account(a => (a.Coins, a.TokenGeneral, a.TokenWin)), (p.Coins, m.data.tokenChests![0].Balance, m.data.tokenChests[1].Balance));
        Assert.Equal([$"StartPickUpMoney:{reward.Coins}", $"StartPickUpTokenGeneral:{reward.TokenGeneral}", $"StartPickUpTokenWin:{reward.TokenWin}"],
            screens.Calls.Where(c => c.StartsWith("StartPickUp", StringComparison.Ordinal)));
        // Twenty-five points do not reach the second planet.
        Assert.DoesNotContain(screens.Calls, c => c.StartsWith("OpenPlanetsBrowser", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_win_that_reaches_the_next_planets_score_shows_that_planet_once_the_menu_has_counted_it()
    {
        var (client, screens) = await MenuSession.InMenu();
        await using var _ = client;
        // Twenty-five points short of the second planet's 500 before a win worth twenty-five.
        client.ChangeAccount(a => a.Score = 500 - MatchRules.RewardFor(MatchPlayerStatus.Win, 1).Score);
        // Brings the lowered score into the client; the fetch adds the reward to the score that
        // the client holds.
        client.Reload();
        var m = client.Manager;
        EnterBattleScene(client);
        Credit(client, MatchPlayerStatus.Win);
        client.Game.Post(() => m.RequestMatchDetails(MatchId, friendMatch: false));
        Assert.True(client.RunUntil(() => Flag(client) == 1), client.LogText);
        // 475 + 25 gives exactly 500, which counts as reached. The planet id changes with the
        // fetch, before the menu is entered.
        Assert.Equal(2, m.data.currentPlanetID);

        client.Game.Runtime.LoadSceneNow("DravoMainMenu");
        Assert.True(client.RunUntil(() => screens.Calls.Contains("InitializePlanet")), client.LogText);

        // Checks the order as well as the calls: the browser opens, moves on by one planet, and
        // then the new planet is set up.
        Assert.Equal(["OpenPlanetsBrowser:-1", "MovePlanetsBrowserNext", "InitializePlanet"], screens.Calls.Where(c => c.Contains("Planet", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Either reason is enough by itself: the first row stays in the battle scene with a friend
    /// match, the second leaves it during an ordinary match.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public async Task A_friend_match_or_a_reply_after_the_battle_scene_stores_nothing(bool friendMatch, bool stayInBattle)
    {
        var (client, _) = await MenuSession.InMenu();
        await using var __ = client;
        var m = client.Manager;
        var score = m.data.playerInfo.Score;
        EnterBattleScene(client);
        Credit(client, MatchPlayerStatus.Win);
        // Holds the reply back for half a second, so that the change to the menu scene comes
        // first. The 1.5 seconds run below outlast the delay, so the reply has had time to arrive
        // when the checks begin.
        client.Faults.Delay(Service + "MatchDetail", TimeSpan.FromSeconds(0.5));

        client.Game.Post(() => m.RequestMatchDetails(MatchId, friendMatch));
        if (!stayInBattle) client.Game.Runtime.LoadSceneNow("DravoMainMenu");
        client.RunFor(1.5);

        Assert.Equal(0, Flag(client));
        Assert.Null(m.data.lastMatchDetails);
        Assert.Equal(score, m.data.playerInfo.Score);
        // Getting the fallback back shows that no score was ever stored, not even 0.
        Assert.Equal(-1, SettingsKeys.ScoreBeforeBattle.GetInt(client.Settings, -1));
    }

    [Fact]
    public async Task A_failed_fetch_is_tried_again_in_the_battle_scene_and_a_loss_beyond_the_score_leaves_zero()
    {
        var (client, _) = await MenuSession.InMenu();
        await using var __ = client;
        client.ChangeAccount(a => a.Score = 10);
        client.Reload();
        var m = client.Manager;
        EnterBattleScene(client);
        Credit(client, MatchPlayerStatus.Loss);
        // The first two fetches fail and the third succeeds. RequestMatchDetails is posted only
        // once, so the repeats come from the client.
        client.Faults.Fail(Service + "MatchDetail", StatusCode.Unavailable, "not yet", times: 2);

        client.Game.Post(() => m.RequestMatchDetails(MatchId, friendMatch: false));
        Assert.True(client.RunUntil(() => Flag(client) == 1), client.LogText);

        // The loss costs more than the 10 points held, so the score stops at 0 instead of going
        // negative, while the stored score from before the battle remains 10.
        Assert.Equal(0, m.data.playerInfo.Score);
        Assert.Equal(10, SettingsKeys.ScoreBeforeBattle.GetInt(client.Settings, -1));
        // The failed attempts must not open a pop-up, since the client recovers from them by
        // itself.
        Assert.Equal(0, client.Alerts.OpenCount);
    }
}
