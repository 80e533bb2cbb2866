using System.Globalization;
using Engine.Time;

namespace Game.Backend.Links;

/// <summary>Makes the web-form invite link of a player, valid for a day.</summary>
public static class FriendLinkGenerator
{
    public const long secondsInDay = 86400;
    public const int daysUntillExpiration = 1;

    /// <summary>"https://{host}/invite_friend/{payload}" for <paramref name="playerId"/>, expiring a day from now (wall clock).</summary>
    public static string GenerateFriendInviteLink(int playerId) => GenerateFriendInviteLink(playerId, InviteLinkSettings.Current);

    public static string GenerateFriendInviteLink(string playerId) =>
        GenerateFriendInviteLink(int.Parse(playerId, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture));

    public static string GenerateFriendInviteLink(int playerId, InviteLinkSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var expiry = UnixNow() + secondsInDay * daysUntillExpiration;
        var plain = playerId.ToString(CultureInfo.InvariantCulture) + "d" + expiry.ToString(CultureInfo.InvariantCulture);
        return "https://" + settings.WebHost + "/invite_friend/" + StringCipher.Encrypt(plain, settings.PassPhrase);
    }

    /// <summary>The wall clock's time in whole Unix seconds (UTC).</summary>
    internal static long UnixNow() => new DateTimeOffset(WallClock.UtcNow).ToUnixTimeSeconds();
}
