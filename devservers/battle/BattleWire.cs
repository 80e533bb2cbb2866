using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace DevServers.Battle;

/// <summary>
/// One battle message per datagram: a compact JSON object as UTF-16 little-endian bytes, no byte-order mark,
/// no framing. Incoming text is parsed as plain JSON, never into typed records.
/// </summary>
public static class BattleWire
{
    public const string TypeKey = "messageType";

    public static byte[] Encode(JObject message) => Encoding.Unicode.GetBytes(message.ToString(Formatting.None));

    /// <summary>The text of a datagram; an odd byte count cannot be UTF-16 and gives null.</summary>
    public static string? DecodeText(ReadOnlySpan<byte> bytes) =>
        bytes.Length % 2 != 0 ? null : Encoding.Unicode.GetString(bytes);

    /// <summary>Parses a datagram into a JSON object with a string <c>messageType</c>; null with a reason otherwise.</summary>
    public static JObject? TryDecode(ReadOnlySpan<byte> bytes, out string? error)
    {
        var text = DecodeText(bytes);
        if (text is null)
        {
            error = $"odd byte count {bytes.Length}";
            return null;
        }
        JToken token;
        try
        {
            using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None, MaxDepth = 16 };
            token = JToken.ReadFrom(reader);
            if (reader.Read()) throw new JsonReaderException("text after the object");
        }
        catch (JsonException ex)
        {
            error = "not JSON: " + ex.Message;
            return null;
        }
        if (token is not JObject obj)
        {
            error = "not a JSON object";
            return null;
        }
        if (obj[TypeKey] is not JValue { Type: JTokenType.String })
        {
            error = "no messageType";
            return null;
        }
        error = null;
        return obj;
    }

    public static string TypeOf(JObject message) => (string)message[TypeKey]!;
}
