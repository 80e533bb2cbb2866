namespace DevServers.Backend;

/// <summary>One player's account as the backend stores it (and persists it as JSON).</summary>
public sealed class Account
{
    public int Id { get; set; }

    /// <summary>SHA-256 of the current player token; the token itself is never stored.</summary>
    public string TokenHash { get; set; } = "";

    public string Nickname { get; set; } = "";

    public int Experience { get; set; }

    public int Level { get; set; } = 1;

    public int Coins { get; set; }

    public int Crystals { get; set; }

    public int Score { get; set; }

    public int FaceId { get; set; } = 1;

    public int HairId { get; set; } = 1;

    public int HairColorId { get; set; } = 1;

    public int SkinColorId { get; set; } = 1;

    public int TimeZoneOffsetMinutes { get; set; }

    public int TokenGeneral { get; set; }

    public int TokenWin { get; set; }

    public int MatchWins { get; set; }

    /// <summary>Linked outside identities: service name ("Android", "Frimble", ...) to its account id or token hash.</summary>
    public Dictionary<string, string> Links { get; set; } = [];

    public List<OwnedItem> Items { get; set; } = [];

    public List<OwnedSkill> Skills { get; set; } = [];

    public HashSet<int> Friends { get; set; } = [];

    /// <summary>Players this account has sent a friend request to.</summary>
    public HashSet<int> RequestsSent { get; set; } = [];

    /// <summary>Lot ids bought on <see cref="PurchaseDay"/> (the daily market's day number).</summary>
    public HashSet<int> PurchasedToday { get; set; } = [];

    public int PurchaseDay { get; set; }

    /// <summary>Lots that can be had once per account (tutorial capsules).</summary>
    public HashSet<int> OpenedOnce { get; set; } = [];

    /// <summary>This player's results by match id.</summary>
    public Dictionary<string, MatchResult> Matches { get; set; } = [];
}
