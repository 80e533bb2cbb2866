using System.Text;

namespace Game.Online;

/// <summary>
/// The battle datagram's bytes: the message text as UTF-16 little-endian, two bytes per code unit, with no
/// byte-order mark, length prefix or terminator.
/// </summary>
public static class BattleWire
{
    private static readonly UnicodeEncoding Utf16 = new(bigEndian: false, byteOrderMark: false);

    /// <summary>Writes <paramref name="text"/> into <paramref name="buffer"/> (grown when short) and returns the byte count.</summary>
    public static int Encode(string text, ref byte[] buffer)
    {
        ArgumentNullException.ThrowIfNull(text);
        var size = text.Length * 2;
        if (buffer.Length < size) buffer = new byte[Math.Max(size, buffer.Length * 2)];
        return Utf16.GetBytes(text, 0, text.Length, buffer, 0);
    }

    public static byte[] Encode(string text) => Utf16.GetBytes(text);

    /// <summary>The text of <paramref name="count"/> received bytes; an odd last byte is not a code unit and is ignored.</summary>
    public static string Decode(byte[] buffer, int count) => Utf16.GetString(buffer, 0, count & ~1);
}
