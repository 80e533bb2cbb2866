/*
 * Turns bytes and protobuf messages into spaced hex text and back; Parse expects the single-space
 * form that Of writes, and "" gives an empty array.
 */
using Google.Protobuf;

namespace Game.Tests.Protocol;

internal static class Hex
{
    /// <summary>Upper-case hexadecimal bytes separated by single spaces ("0A 03 01"); "" for none.</summary>
    public static string Of(byte[] bytes) => string.Join(' ', bytes.Select(b => b.ToString("X2", System.Globalization.CultureInfo.InvariantCulture)));

    public static string Of(IMessage message) => Of(message.ToByteArray());

    public static byte[] Parse(string hex) =>
        hex.Length == 0 ? [] : hex.Split(' ').Select(h => Convert.ToByte(h, 16)).ToArray();
}
