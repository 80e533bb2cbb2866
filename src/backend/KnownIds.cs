using System.Globalization;
using Engine.Core;

namespace Game.Backend;

/// <summary>The stored form of a list of player ids: decimal ids joined by "," with no spaces.</summary>
public static class KnownIds
{
    public static string Format(IEnumerable<int> ids) => string.Join(",", ids.Select(id => id.ToString(CultureInfo.InvariantCulture)));

    /// <summary>The ids of a stored text; empty pieces are dropped, a piece that is not a whole number is logged and skipped.</summary>
    public static List<int> Parse(string text)
    {
        var ids = new List<int>();
        foreach (var piece in (text ?? string.Empty).Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            try
            {
                ids.Add(int.Parse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture));
            }
            catch (Exception ex) when (ex is FormatException or OverflowException)
            {
                Log.Error(LogCategory.Backend, "Value in string was not an int. " + ex);
            }
        }
        return ids;
    }
}
