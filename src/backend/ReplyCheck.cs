using Dravodreward;
using Dravodstruct;
using Google.Protobuf;

namespace Game.Backend;

/// <summary>
/// The test every backend reply passes before it reaches the cache: what the menu would draw wrongly or could
/// not index (an enum value this build does not know, a negative count, balance or price, a record without its
/// id, a list far longer than any account holds) makes the whole reply refused, so the cache keeps what it had.
/// A reply type not named here has nothing the menu reads that way and passes.
/// </summary>
public static class ReplyCheck
{
    /// <summary>More entries than any list of one account or one catalogue holds.</summary>
    public const int MaxListLength = 5000;

    /// <summary>Why <paramref name="reply"/> cannot be used, or null when it can.</summary>
    public static string? Problem(IMessage reply) => reply switch
    {
        Player p => PlayerProblem(p),
        ListPlayers l => List(l.Players, "player", PlayerProblem),
        FriendList f => List(f.Friends, "friend", PlayerProblem)
            ?? List(f.FromFriendRequests, "friend request", PlayerProblem)
            ?? List(f.ToFriendRequests, "friend request", PlayerProblem),
        ListPlayerStatus l => List(l.PlayerStatuses, "status", s => Id(s.PlayerID, "player") ?? Known(s.Status, "status")),
        PlayerStats s => NotNegative(s.MatchWin, "wins") ?? NotNegative(s.ExploredSkills, "explored skills") ?? NotNegative(s.Rank, "rank"),
        ListItems l => List(l.Items, "item", ItemProblem),
        ListSkills l => List(l.Skills, "skill", SkillProblem),
        Skill s => SkillProblem(s),
        Settings s => SettingsProblem(s),
        MatchDetail m => MatchProblem(m),
        ListMatchDetail l => List(l.Matches, "match", MatchProblem),
        ListRewardGroup l => List(l.Groups, "reward group", g => Id(g.Id, "reward group")),
        ListRewardGroupSlot l => List(l.Slots, "reward slot", SlotProblem),
        ListRewardItem l => List(l.Items, "reward", RewardProblem),
        _ => null,
    };

    private static string? PlayerProblem(Player p) =>
        Id(p.ID, "player")
        ?? Positive(p.LevelID, $"player {p.ID} level")
        ?? NotNegative(p.Experience, $"player {p.ID} experience")
        ?? NotNegative(p.Coins, $"player {p.ID} coins")
        ?? NotNegative(p.Crystals, $"player {p.ID} crystals")
        ?? NotNegative(p.Score, $"player {p.ID} score");

    private static string? ItemProblem(Item i) =>
        Id(i.GlobalID, "item")
        ?? Known(i.Type, $"item {i.GlobalID} type")
        ?? Known(i.RarityType, $"item {i.GlobalID} rarity")
        ?? NotNegative(i.Price, $"item {i.GlobalID} price")
        ?? NotNegative(i.ArenaID, $"item {i.GlobalID} planet");

    private static string? SkillProblem(Skill s) =>
        Id(s.GlobalID, "skill")
        ?? Known(s.Type, $"skill {s.GlobalID} type")
        ?? Known(s.RarityType, $"skill {s.GlobalID} rarity")
        ?? NotNegative(s.CardsAmount, $"skill {s.GlobalID} cards")
        ?? NotNegative(s.Level, $"skill {s.GlobalID} level")
        ?? NotNegative(s.SlotEquippedID, $"skill {s.GlobalID} slot")
        ?? NotNegative(s.ArenaID, $"skill {s.GlobalID} planet")
        ?? (s.NextLevel is { } next
            ? NotNegative(next.CardsAmount, $"skill {s.GlobalID} upgrade cards")
              ?? NotNegative(next.Price, $"skill {s.GlobalID} upgrade price")
              ?? NotNegative(next.Experience, $"skill {s.GlobalID} upgrade experience")
            : null);

    private static string? SettingsProblem(Settings s) =>
        List(s.PlayerLevel, "level", l => Positive(l.Level, "level") ?? NotNegative(l.ExperienceBoundary, $"level {l.Level} experience")
            ?? Positive(l.Health, $"level {l.Level} health") ?? NotNegative(l.InventoryCapacity, $"level {l.Level} inventory"))
        ?? List(s.SkillSlot, "skill slot", k => NotNegative(k.SlotID, "skill slot") ?? NotNegative(k.LevelRequirement, $"skill slot {k.SlotID} level"))
        ?? List(s.Items, "item", ItemProblem)
        ?? List(s.Skills, "skill", SkillProblem)
        ?? List(s.Arenas, "planet", a => Id(a.ID, "planet") ?? NotNegative(a.Score, $"planet {a.ID} score")
            ?? List(a.Items, $"planet {a.ID} item", ItemProblem) ?? List(a.Skills, $"planet {a.ID} skill", SkillProblem));

    // The score is a change and may fall; what was won may not.
    private static string? MatchProblem(MatchDetail m) =>
        Known(m.PlayerStatus, "match result")
        ?? NotNegative(m.ArenaID, "match planet")
        ?? NotNegative(m.Coins, "match coins")
        ?? NotNegative(m.TokenWin, "match victory tokens")
        ?? NotNegative(m.TokenGeneral, "match tokens");

    private static string? SlotProblem(RewardGroupSlot s) =>
        Id(s.Id, "reward slot")
        ?? Known(s.CurrencyType, $"reward slot {s.Id} currency")
        ?? Known(s.Status, $"reward slot {s.Id} status")
        ?? Known(s.RewardType, $"reward slot {s.Id} reward")
        ?? NotNegative(s.CurrencyNeed, $"reward slot {s.Id} price")
        ?? NotNegative(s.Balance, $"reward slot {s.Id} balance")
        ?? NotNegative(s.Value, $"reward slot {s.Id} amount");

    private static string? RewardProblem(RewardItem r) =>
        Known(r.Type, "reward type") ?? NotNegative(r.Value, $"reward {r.Type} amount");

    private static string? List<T>(IReadOnlyList<T> list, string what, Func<T, string?> each)
    {
        if (list.Count > MaxListLength) return $"{list.Count} {what} entries (at most {MaxListLength})";
        foreach (var entry in list)
        {
            if (each(entry) is { } problem) return problem;
        }
        return null;
    }

    private static string? Id(int id, string what) => id > 0 ? null : $"{what} id {id}";

    private static string? Positive(int value, string what) => value > 0 ? null : $"{what} {value}";

    private static string? NotNegative(int value, string what) => value >= 0 ? null : $"{what} {value}";

    private static string? Known<T>(T value, string what) where T : struct, Enum =>
        Enum.IsDefined(value) ? null : $"{what} {Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture)} unknown";
}
