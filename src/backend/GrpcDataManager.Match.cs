using Dravod;
using Dravodstruct;
using Engine.Core;
using Game.Common;
using Game.Common.Settings;

namespace Game.Backend;

// The stored match's result, kept in the settings until the menu has counted it into the balances.
public sealed partial class GrpcDataManager
{

    /// <summary>The battle scene; a match result is taken only while it is active.</summary>
    public const string BattleSceneName = "Client";

    // The start-up load whose balances the saved reward is not in yet; -1 when none was saved in this run.
    private int _rewardSavedDuringLoad = -1;

    /// <summary>The battle server stored the match: its result is fetched, except for a friend match, which brings none.</summary>
    public void RequestMatchDetails(string matchID, bool friendMatch)
    {
        if (friendMatch) return;
        GetMatchDetails(matchID);
    }

    /// <summary>One attempt at the match result; a failure tries again after 0.5 s for as long as the battle scene is active.</summary>
    public void GetMatchDetails(string matchID) => _ = GetMatchDetailsAsync(matchID);

    private async Task GetMatchDetailsAsync(string matchID)
    {
        var failed = false;
        await Call(BackendOp.Menu(), (c, o) => c.MatchDetailAsync(new MatchDetailRequest { MatchID = matchID }, o),
            ApplyMatchDetails, _ =>
            {
                failed = true;
                return false;
            }, null);
        if (!failed || !this.IsAlive() || SceneManager.ActiveSceneName != BattleSceneName) return;
        try
        {
            await Delay(0.5f);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        if (SceneManager.ActiveSceneName == BattleSceneName) GetMatchDetails(matchID);
    }

    /// <summary>How many times the result of a match whose end the battle link missed is asked for.</summary>
    public const int MissedResultAttempts = 10;

    /// <summary>
    /// The stored result of a match whose end the battle link missed, or null when the backend has none. The battle
    /// server may still be storing it, so a failure, or a match not yet decided for this player, is asked again 0.5 s
    /// later, up to <see cref="MissedResultAttempts"/> times.
    /// </summary>
    public async Task<MatchDetail?> FetchMissedMatchResult(string matchID)
    {
        for (var attempt = 1; ; attempt++)
        {
            MatchDetail? stored = null;
            await Call(BackendOp.Menu(), (c, o) => c.MatchDetailAsync(new MatchDetailRequest { MatchID = matchID }, o),
                reply => stored = reply.PlayerStatus is Dravodenum.MatchPlayerStatus.Win or Dravodenum.MatchPlayerStatus.Loss
                    or Dravodenum.MatchPlayerStatus.Draw ? reply : null, _ => false, null);
            if (stored is not null || attempt == MissedResultAttempts || !this.IsAlive()) return stored;
            try
            {
                await Delay(0.5f);
            }
            catch (OperationCanceledException)
            {
                return null;
            }
        }
    }

    internal void ApplyMatchDetails(MatchDetail reply)
    {
        if (LogMode) Log.Debug(LogCategory.Backend, reply.ToString());
        if (SceneManager.ActiveSceneName != BattleSceneName) return;
        var player = data.playerInfo;
        data.lastMatchDetails = reply;
        var settings = GameServices.Current.Settings;
        SettingsKeys.LastBattleRewardsUnrecieved.SetInt(settings, 1);
        SettingsKeys.LastBattleCoins.SetInt(settings, reply.Coins);
        SettingsKeys.LastBattleTokenGeneral.SetInt(settings, reply.TokenGeneral);
        SettingsKeys.LastBattleTokenWin.SetInt(settings, reply.TokenWin);
        SettingsKeys.LastBattleScore.SetInt(settings, reply.Score);
        SettingsKeys.ScoreBeforeBattle.SetInt(settings, player.Score);
        settings.Save();
        _rewardSavedDuringLoad = StartUp.Generation;

        var scoreBefore = player.Score;
        var planetBefore = data.currentPlanetID;
        player.Score = Math.Max(0, player.Score + reply.Score);
        UpdatePlayerCurrentPlanetID();
        Log.Info(LogCategory.Backend, $"score {scoreBefore} -> {player.Score}, planet {planetBefore} -> {data.currentPlanetID}");
        // The loot reveal reads lastMatchDetails; the local fighter may be gone if the match ended without it.
        if (Game.Online.Client.s_Instance is { } battle && battle.clientsHandler.ClientExists(battle.LocalClientId))
            Redraw(() => battle.LocalPlayer?.HUDController?.ShowLootInfo());
    }

    /// <summary>
    /// Run by the menu a second after it opens: plays a saved battle reward into the balances once, then shows
    /// the planet change when the score reached a new planet. When the balances were loaded after the backend
    /// credited the reward, the saved amounts come off first so that the counters end on the loaded values.
    /// </summary>
    public void ProcessLastBattleReward() => _ = ProcessLastBattleRewardAsync();

    private async Task ProcessLastBattleRewardAsync()
    {
        var settings = GameServices.Current.Settings;
        if (SettingsKeys.LastBattleRewardsUnrecieved.GetInt(settings) != 1) return;
        var coins = SettingsKeys.LastBattleCoins.GetInt(settings);
        var general = SettingsKeys.LastBattleTokenGeneral.GetInt(settings);
        var win = SettingsKeys.LastBattleTokenWin.GetInt(settings);
        _ = SettingsKeys.LastBattleScore.GetInt(settings);

        if (BalancesIncludeSavedReward())
        {
            data.playerInfo.Coins -= coins;
            if (data.tokenChests is { Count: > 0 } capsules) capsules[0].Balance -= general;
            if (data.tokenChests is { Count: > 1 } both) both[1].Balance -= win;
        }
        try
        {
            if (coins != 0)
            {
                ChangeMoneyOnClientWithEffects(coins, null);
                await Delay(0.1f);
            }
            if (general != 0)
            {
                ChangeTokenGeneralOnClientWithEffects(general, null);
                await Delay(0.1f);
            }
            if (win != 0)
            {
                ChangeTokenWinlOnClientWithEffects(win, null);
                await Delay(0.1f);
            }
        }
        catch (OperationCanceledException)
        {
            return;
        }
        var planetBefore = GetPlanetID(SettingsKeys.ScoreBeforeBattle.GetInt(settings));
        var planetAfter = GetPlanetID(data.playerInfo.Score);
        Log.Info(LogCategory.Backend, "planetIdBefore " + planetBefore + "      planetIdAfter " + planetAfter);
        SettingsKeys.LastBattleRewardsUnrecieved.SetInt(settings, 0);
        settings.Save();
        _rewardSavedDuringLoad = -1;
        if (planetAfter <= planetBefore) return;
        try
        {
            await Delay(1f);
            var screens = CardScreens;
            Redraw(() => screens?.OpenPlanetsBrowser(-1));
            await Delay(0.5f);
            screens = CardScreens;
            Redraw(() => screens?.MovePlanetsBrowserNext());
            Redraw(() => screens?.InitializePlanet());
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>
    /// True when the cached balances came from a load after the reward was saved: a new launch, or a restart of
    /// the start scene in this one (a battle earlier in the launch does not make the reload's balances older).
    /// </summary>
    private bool BalancesIncludeSavedReward() =>
        !thereWasButtleInThisLaunch || (_rewardSavedDuringLoad >= 0 && StartUp.Generation != _rewardSavedDuringLoad);
}
