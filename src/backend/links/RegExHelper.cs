using System.Text.RegularExpressions;

namespace Game.Backend.Links;

/// <summary>
/// The patterns of the invite links, built once for one web host. The web form must start with "https://", the
/// host exactly (escaped, any letter case) and "/": a link that only mentions the host somewhere is no web link.
/// </summary>
public sealed class RegExHelper
{
    private static readonly TimeSpan MatchTimeout = TimeSpan.FromSeconds(1);

    #pragma warning disable IDE1006 // field names the game's design gives
    private readonly Dictionary<RegExPatternType, Regex> regExPatterns;
    #pragma warning restore IDE1006

    public RegExHelper(string webHost)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(webHost);
        regExPatterns = new()
        {
            [RegExPatternType.RequsetType] = Make("^https://" + Regex.Escape(webHost) + @"/(.*)/", RegexOptions.IgnoreCase),
            [RegExPatternType.RequsetTypeScheme] = Make(@"zoduzov:\/\/(.*)\/"),
            [RegExPatternType.FriendInvite] = Make(@"\/invite_friend\/(.*)"),
            [RegExPatternType.friendInvitePlayerIdAndDatetime] = Make("(.*)d(.*)"),
        };
    }

    /// <summary>Group 1 of the last match of the pattern in <paramref name="input"/>; the empty text when nothing matches.</summary>
    public string RegExToString(string input, RegExPatternType patternType) => LastMatch(input, patternType)?.Groups[1].Value ?? string.Empty;

    /// <summary>Groups 1 and 2 of the last match; both null when nothing matches.</summary>
    public string?[] RegExToStringArray(string input, RegExPatternType patternType)
    {
        var match = LastMatch(input, patternType);
        return match is null ? [null, null] : [match.Groups[1].Value, match.Groups[2].Success ? match.Groups[2].Value : null];
    }

    private Match? LastMatch(string input, RegExPatternType patternType)
    {
        ArgumentNullException.ThrowIfNull(input);
        try
        {
            return regExPatterns[patternType].Matches(input).LastOrDefault();
        }
        catch (RegexMatchTimeoutException)
        {
            return null;
        }
    }

    private static Regex Make(string pattern, RegexOptions options = RegexOptions.None) =>
        new(pattern, options | RegexOptions.CultureInvariant, MatchTimeout);
}
