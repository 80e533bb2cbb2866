using Engine.Core;
using Engine.Services;
using Game.Common;

namespace Game.Backend;

// Local changes of coins, crystals, capsule tokens and experience; the menu's counters animate them.
public sealed partial class GrpcDataManager
{
    /// <summary>Seconds after a change with effects before the counters start.</summary>
    public const float CounterDelay = 1.2f;

    /// <summary>Adds <paramref name="delta"/> coins (negative: a charge); the counter runs from the old value and coins fly from <paramref name="from"/>.</summary>
    public void ChangeMoneyOnClientWithEffects(int delta, Rect? from)
    {
        var player = data.playerInfo;
        player.CoinsPrevious = player.Coins;
        player.Coins += delta;
        var screens = CardScreens;
        Redraw(() => screens?.ClapMoneyWithDelay(CounterDelay));
        Redraw(() => screens?.StartPickUpMoney(delta, from));
    }

    public void ChangeCrystalsOnClientWithEffects(int delta, Rect? from)
    {
        var player = data.playerInfo;
        player.CrystalsPrevious = player.Crystals;
        player.Crystals += delta;
        var screens = CardScreens;
        Redraw(() => screens?.ClapCrystalsWithDelay(CounterDelay));
        Redraw(() => screens?.StartPickUpCrystals(delta, from));
    }

    /// <summary>Adds general tokens to the battle tab's first capsule (slot 0 of <see cref="GrpdData.tokenChests"/>).</summary>
    public void ChangeTokenGeneralOnClientWithEffects(int delta, Rect? from)
    {
        var capsule = TokenCapsule(0);
        if (capsule is null) return;
        data.playerInfo.tokenGeneralPrevious = capsule.Balance;
        capsule.Balance += delta;
        var screens = CardScreens;
        Redraw(() => screens?.AddTokensWithDelay(0, CounterDelay, delta));
        Redraw(() => screens?.StartPickUpTokenGeneral(delta, from));
    }

    /// <summary>Adds win tokens to the battle tab's second capsule (slot 1 of <see cref="GrpdData.tokenChests"/>).</summary>
    public void ChangeTokenWinlOnClientWithEffects(int delta, Rect? from)
    {
        var capsule = TokenCapsule(1);
        if (capsule is null) return;
        data.playerInfo.tokenWinPrevious = capsule.Balance;
        capsule.Balance += delta;
        var screens = CardScreens;
        Redraw(() => screens?.AddTokensWithDelay(1, CounterDelay, delta));
        Redraw(() => screens?.StartPickUpTokenWin(delta, from));
    }

    public void ChangeMoneyOnClientWithoutEffects(int delta)
    {
        data.playerInfo.Coins += delta;
        var screens = CardScreens;
        Redraw(() => screens?.SetMoney());
    }

    public void ChangeCrystalsOnClientWithoutEffects(int delta)
    {
        data.playerInfo.Crystals += delta;
        var screens = CardScreens;
        Redraw(() => screens?.SetCrystals());
    }

    private Dravodreward.RewardGroupSlot? TokenCapsule(int index)
    {
        var slots = data.tokenChests;
        if (slots is not null && index < slots.Count) return slots[index];
        Log.Warning(LogCategory.Backend, $"No battle capsule {index} is loaded; its tokens are not counted.");
        return null;
    }

    /// <summary>
    /// Adds experience inside the current level. Reaching the level's boundary raises the level by one and
    /// keeps the rest; one call never raises more than one level. At the table's last level the experience
    /// keeps growing and the level stays.
    /// </summary>
    public void PropcessExpGainOnClient(int expGain)
    {
        var player = data.playerInfo;
        var oldLevel = player.LevelID;
        var oldMax = ExperienceBoundary(oldLevel);
        var oldExp = player.Experience;
        player.Experience += expGain;
        var screens = CardScreens;
        // The last level of the table has nowhere to go.
        if (oldMax is { } boundary && player.Experience >= boundary && ExperienceBoundary(oldLevel + 1) is not null)
        {
            player.Experience -= boundary;
            player.LevelID += 1;
            GameServices.Current.Analytics.LogEvent("player_level_up",
                AnalyticsParameter.Of("level_number", player.LevelID.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            Redraw(() => screens?.UpdateDailyMarketSlots());
        }
        var change = new ExperienceChange(oldExp, oldMax ?? 0, oldLevel, player.Experience, ExperienceBoundary(player.LevelID) ?? 0, player.LevelID);
        Redraw(() => screens?.ShowExperienceChange(change));
        UpdateTotalPlayerHp();
        Redraw(() => screens?.UpdateHpText());
    }

    private int? ExperienceBoundary(int level) => data.playerAlLevelsInfo?.FirstOrDefault(l => l.Level == level)?.ExperienceBoundary;
}
