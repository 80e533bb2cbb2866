using Grpc.Core;

namespace DevServers.Backend;

/// <summary>Nickname, appearance, time zone and experience of one account.</summary>
internal static class ProfileRules
{
    public const int MinNickname = 3;
    public const int MaxNickname = 16;
    private static readonly string[] Banned = ["admin", "moderator", "support"];

    /// <summary>The three refusals the client tells apart, all with code Unknown.</summary>
    public static void Rename(BackendStore store, Account caller, string name)
    {
        if (name.Length < MinNickname) throw Refusal("shortnickname");
        if (name.Length > MaxNickname || !name.All(c => char.IsLetterOrDigit(c) || c is '_' or '-')
            || Banned.Any(b => name.Contains(b, StringComparison.OrdinalIgnoreCase)))
            throw Refusal("badnickname");
        if (store.Accounts.Any(a => a != caller && string.Equals(a.Nickname, name, StringComparison.OrdinalIgnoreCase)))
            throw Refusal("uniquenickname");
        caller.Nickname = name;
    }

    /// <summary>Appearance ids arrive 1-based; 0 (not sent) keeps the current choice.</summary>
    public static void Appearance(Account caller, Dravod.UpdatePlayerAppereanceRequest r)
    {
        static int Pick(int sent, int current) => sent is > 0 and <= 64 ? sent : current;
        caller.FaceId = Pick(r.FaceId, caller.FaceId);
        caller.HairId = Pick(r.HairId, caller.HairId);
        caller.HairColorId = Pick(r.HairColorId, caller.HairColorId);
        caller.SkinColorId = Pick(r.SkinColorId, caller.SkinColorId);
    }

    public static void TimeZone(Account caller, int offsetMinutes)
    {
        if (offsetMinutes is < -14 * 60 or > 14 * 60)
            throw new RpcException(new Status(StatusCode.InvalidArgument, "time zone offset out of range"));
        caller.TimeZoneOffsetMinutes = offsetMinutes;
    }

    /// <summary>Experience within the level; crossing the boundary raises the level and keeps the rest.</summary>
    public static void GainExperience(Account a, int gain)
    {
        a.Experience += gain;
        while (a.Experience >= GameTables.ExperienceBoundary(a.Level) && a.Level < GameTables.Levels().Count())
        {
            a.Experience -= GameTables.ExperienceBoundary(a.Level);
            a.Level++;
        }
    }

    private static RpcException Refusal(string detail) => new(new Status(StatusCode.Unknown, detail));
}
