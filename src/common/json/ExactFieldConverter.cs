using Newtonsoft.Json;

namespace Game.Common.Json;

/// <summary>
/// Reads mapped records through <see cref="RecordDecoder"/>: the value is taken off the reader once, then its keys
/// are matched exactly, case-sensitively, and non-finite numbers are refused for every number field.
/// Writing is left to the stock serializer.
/// </summary>
internal sealed class ExactFieldConverter : JsonConverter
{
    public static readonly ExactFieldConverter Instance = new();

    private ExactFieldConverter()
    {
    }

    public override bool CanWrite => false;

    public override bool CanConvert(Type objectType) => true;

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) => throw new NotSupportedException();

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        var type = Nullable.GetUnderlyingType(objectType) ?? objectType;
        var tape = JsonTape.Rent();
        try
        {
            tape.LoadValue(reader);
            if (tape[0].Kind == JsonToken.Null)
            {
                if (type.IsValueType && type == objectType) throw RecordDecoder.Fault(tape, 0, $"null cannot fill a {type.Name}");
                return null;
            }
            if (tape[0].Kind != JsonToken.StartObject) throw RecordDecoder.Fault(tape, 0, $"a {type.Name} must be a JSON object");
            var shape = RecordDecoder.ShapeOf(type, serializer) ?? throw RecordDecoder.Fault(tape, 0, $"a {type.Name} is not a record");
            return RecordDecoder.Create(tape, 0, shape, serializer);
        }
        finally
        {
            JsonTape.Return(tape);
        }
    }
}
