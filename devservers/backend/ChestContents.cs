using Dravodreward;

namespace DevServers.Backend;

/// <summary>What each kind of chest holds on an arena: coins, then cards.</summary>
public sealed record ChestContents(int Coins, int Cards, bool Items)
{
    public const int Weekday = 0;
    public const int Holiday = 1;
    public const int ItemChest = 2;

    public static ChestContents Describe(int kind, int arena) => kind switch
    {
        Weekday => new(20 + 10 * arena, 3, false),
        Holiday => new(40 + 20 * arena, 6, false),
        ItemChest => new(30 * arena, 1, true),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>The chest kind a slot's reward opens as, or null when it is no chest.</summary>
    public static int? KindOf(RewardType reward) => reward switch
    {
        RewardType.ChestMarketWeekday or RewardType.ChestTokenBasicTutorial => Weekday,
        RewardType.ChestMarketHoliday or RewardType.ChestTokenWinTutorial => Holiday,
        RewardType.ChestMarketItem => ItemChest,
        _ => null,
    };
}
