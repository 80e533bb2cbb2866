/*
 * Builds the protobuf messages that describe an account, its items and its skills. Owned entries
 * hold only ids and counts, so they are joined with the catalogue in GameTables, and those the
 * catalogue lacks are dropped. The item and skill sequences are lazy: they read the account when
 * enumerated, not when called.
 */
using Dravodstruct;

namespace DevServers.Backend;

/// <summary>Accounts as the wire records the client reads.</summary>
internal static class Protos
{
    /// <summary>
    /// A linked id must have at least 12 characters, since the range slice throws on a shorter one.
    /// </summary>
    public static Player Player(Account a) => new()
    {
        ID = a.Id,
        Nickname = a.Nickname,
        Experience = a.Experience,
        Coins = a.Coins,
        Crystals = a.Crystals,
        Score = a.Score,
        FaceID = a.FaceId,
        HairID = a.HairId,
        HairColorID = a.HairColorId,
        SkinColorID = a.SkinColorId,
        LevelID = a.Level,
        ExternalNickname = a.Links.ContainsKey(LinkRules.Frimble) ? a.Nickname + " (Frimble)" : "",
        ExternalID = a.Links.TryGetValue(LinkRules.Frimble, out var f) ? "frimble-" + f[..12] : "",
    };

    /// <summary>A player as others see them: no balances.</summary>
    public static Player PublicPlayer(Account a)
    {
        // Player builds a new message on each call, so zeroing its balances leaves the account
        // untouched.
        var p = Player(a);
        p.Coins = 0;
        p.Crystals = 0;
        return p;
    }

    public static IEnumerable<Item> Items(GameTables tables, Account a, bool equipped) =>
        a.Items.Where(i => i.Equipped == equipped)
            .Select(i => tables.Item(i.GlobalId)?.ToProto(i.LocalId, i.Equipped))
            .OfType<Item>();

    public static IEnumerable<Item> UnexploredItems(GameTables tables, Account a) =>
        tables.Items.Where(c => a.Items.All(i => i.GlobalId != c.GlobalId)).Select(c => c.ToProto(0, false));

    /// <summary>
    /// Equipped skills come in slot order; the others share sort key 0, and the stable sort keeps
    /// their stored order.
    /// </summary>
    public static IEnumerable<Skill> Skills(GameTables tables, Account a, bool equipped) =>
        a.Skills.Where(s => (s.Slot > 0) == equipped)
            .OrderBy(s => equipped ? s.Slot : 0)
            .Select(s => tables.Skill(s.GlobalId)?.ToProto(s.Level, s.Cards, s.Slot))
            .OfType<Skill>();

    public static IEnumerable<Skill> UnexploredSkills(GameTables tables, Account a) =>
        tables.Skills.Where(c => a.Skills.All(s => s.GlobalId != c.GlobalId)).Select(c => c.ToProto(1, 0, 0));
}
