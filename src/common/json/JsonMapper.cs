using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Engine.Core;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;

namespace Game.Common.Json;

/// <summary>
/// The one JSON object mapper of the game: public fields under their exact names, in declaration order
/// (base class first); keys a record lacks are ignored and absent keys leave their fields as they are;
/// lists are replaced whole when a record is filled in place. Type names are never read or written.
/// An empty text means no object; a text that does not parse is dropped with a log line.
/// </summary>
public static class JsonMapper
{
    private static readonly JsonSerializerSettings SettingsValue = new()
    {
        ContractResolver = FieldContractResolver.Instance,
        TypeNameHandling = TypeNameHandling.None,
        MetadataPropertyHandling = MetadataPropertyHandling.Ignore,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        // Text fields keep date-like values as written.
        DateParseHandling = DateParseHandling.None,
        FloatParseHandling = FloatParseHandling.Double,
        Culture = CultureInfo.InvariantCulture,
        Formatting = Formatting.None,
        MaxDepth = 64,
    };

    internal static readonly JsonSerializer Serializer = JsonSerializer.Create(SettingsValue);

    /// <summary>
    /// Reads <paramref name="text"/> into a new <typeparamref name="T"/>. Null for an empty text; null and
    /// an error line in <paramref name="category"/> naming <paramref name="what"/> for a text that does not parse.
    /// </summary>
    public static T? FromJson<T>(string? text, string category, string what) where T : class
    {
        if (TryFromJson<T>(text, out var value, out var error)) return value;
        if (error is not null) Log.Error(category, $"{what}: {error}");
        return null;
    }

    /// <summary>
    /// Reads <paramref name="text"/> into a new <typeparamref name="T"/>. False with a null error for an empty
    /// text; false with an error naming the place for a text that does not parse.
    /// </summary>
    public static bool TryFromJson<T>(string? text, [NotNullWhen(true)] out T? value, out string? error) where T : class
    {
        value = null;
        error = null;
        if (string.IsNullOrWhiteSpace(text)) return false;
        try
        {
            using var reader = new JsonTextReader(new StringReader(text));
            value = Serializer.Deserialize<T>(reader);
            if (value is not null && reader.Read())
            {
                value = null;
                error = MoreAfterValue(reader.LineNumber, reader.LinePosition);
            }
            return value is not null;
        }
        catch (Exception ex) when (IsParseFailure(ex))
        {
            value = null;
            error = Describe(ex);
            return false;
        }
    }

    /// <summary>
    /// Fills <paramref name="target"/> in place from <paramref name="text"/>: keys present overwrite their
    /// fields, lists are replaced whole, other fields stay. A text that does not parse leaves the target
    /// untouched, logs an error naming <paramref name="what"/> and gives false; an empty text gives false.
    /// </summary>
    public static bool PopulateObject(string? text, object target, string category, string what)
    {
        ArgumentNullException.ThrowIfNull(target);
        var tape = JsonTape.Rent();
        try
        {
            return LoadObject(tape, text, category, what) && PopulateObject(tape, target, category, what);
        }
        finally
        {
            JsonTape.Return(tape);
        }
    }

    /// <summary>
    /// Parses <paramref name="text"/> as one JSON object. Null for an empty text; null and an error line naming
    /// <paramref name="what"/> for a text that does not parse or is not an object.
    /// </summary>
    public static JObject? ParseObject(string? text, string category, string what)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            using var reader = new JsonTextReader(new StringReader(text)) { MaxDepth = SettingsValue.MaxDepth, DateParseHandling = DateParseHandling.None, FloatParseHandling = FloatParseHandling.Double };
            var token = JToken.ReadFrom(reader, new JsonLoadSettings { LineInfoHandling = LineInfoHandling.Load });
            if (reader.Read())
            {
                Log.Error(category, $"{what}: {MoreAfterValue(reader.LineNumber, reader.LinePosition)}");
                return null;
            }
            if (token is JObject obj) return obj;
            Log.Error(category, $"{what}: {NotAnObject}");
            return null;
        }
        catch (Exception ex) when (IsParseFailure(ex))
        {
            Log.Error(category, $"{what}: {Describe(ex)}");
            return null;
        }
    }

    /// <summary>
    /// Reads <paramref name="text"/> onto <paramref name="tape"/> as one JSON object, with the errors of
    /// <see cref="ParseObject"/>: false for an empty text, false and an error line for one that is not one object.
    /// </summary>
    internal static bool LoadObject(JsonTape tape, string? text, string category, string what)
    {
        tape.Clear();
        if (string.IsNullOrWhiteSpace(text)) return false;
        try
        {
            if (!tape.Load(text, SettingsValue.MaxDepth ?? 64))
            {
                Log.Error(category, $"{what}: {MoreAfterValue(tape.TrailingLine, tape.TrailingPosition)}");
                return false;
            }
            if (tape[0].Kind == JsonToken.StartObject) return true;
            tape.Clear();
            Log.Error(category, $"{what}: {NotAnObject}");
            return false;
        }
        catch (Exception ex) when (IsParseFailure(ex))
        {
            tape.Clear();
            Log.Error(category, $"{what}: {Describe(ex)}");
            return false;
        }
    }

    /// <summary>
    /// Fills <paramref name="target"/> in place from the object on <paramref name="tape"/>, as <see cref="PopulateObject(string?, object, string, string)"/>
    /// does from text; a value that does not fit leaves the target untouched and gives false with an error line.
    /// </summary>
    internal static bool PopulateObject(JsonTape tape, object target, string category, string what)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (tape.Count == 0 || tape[0].Kind != JsonToken.StartObject) return false;
        try
        {
            if (RecordDecoder.ShapeOf(target.GetType(), Serializer) is not { } shape)
            {
                Log.Error(category, $"{what}: a {target.GetType().Name} is not a record");
                return false;
            }
            RecordDecoder.Populate(tape, 0, target, shape, Serializer);
            return true;
        }
        catch (Exception ex) when (IsParseFailure(ex))
        {
            Log.Error(category, $"{what}: {Describe(ex)}");
            return false;
        }
    }

    /// <summary>
    /// The keys of <paramref name="text"/> that no field of <paramref name="type"/> (or of its nested records)
    /// takes, each as its quoted JSON path; none for a text that does not parse.
    /// </summary>
    public static IReadOnlyList<string> UnknownKeys(string text, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        try
        {
            return UnmappedKeys.Find(JToken.Parse(text), type);
        }
        catch (JsonException)
        {
            return [];
        }
    }

    /// <summary>Writes the public fields of <paramref name="value"/> in mapping order.</summary>
    public static string ToJson(object? value)
    {
        using var writer = new StringWriter(CultureInfo.InvariantCulture);
        Serializer.Serialize(writer, value);
        return writer.ToString();
    }

    private const string NotAnObject = "JSON text is not an object";

    private static string MoreAfterValue(int line, int position) => $"JSON text has more after its value at line {line}, position {position}";

    private static bool IsParseFailure(Exception ex) => RecordDecoder.IsFault(ex);

    // Names the place, not the content: a text can carry values that must not reach the log.
    private static string Describe(Exception ex) => ex switch
    {
        JsonReaderException r => $"JSON text does not parse at line {r.LineNumber}, position {r.LinePosition} (path {LogText.Quote(r.Path)})",
        JsonSerializationException s => $"JSON text does not fit the record at line {s.LineNumber}, position {s.LinePosition} (path {LogText.Quote(s.Path)})",
        _ => $"JSON text does not fit the record ({ex.GetType().Name})",
    };
}
