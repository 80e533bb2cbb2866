using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;

namespace Game.Common.Json;

/// <summary>
/// Reads mapped records key by key with an exact, case-sensitive name match. The stock reader falls back
/// to a case-insensitive match, which would let a key the record does not have fill a field after all.
/// Non-finite numbers are refused for every number field.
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
        var token = JToken.ReadFrom(reader, new JsonLoadSettings { LineInfoHandling = LineInfoHandling.Load });
        if (token.Type == JTokenType.Null)
        {
            if (type.IsValueType && type == objectType) throw Fault(token, $"null cannot fill a {type.Name}");
            return null;
        }
        if (token is not JObject obj) throw Fault(token, $"a {type.Name} must be a JSON object");

        var contract = (JsonObjectContract)serializer.ContractResolver.ResolveContract(type);
        var target = contract.DefaultCreator?.Invoke() ?? throw Fault(token, $"a {type.Name} cannot be created");
        Populate(obj, target, contract, serializer);
        return target;
    }

    /// <summary>
    /// Sets each field whose name equals a key exactly; other keys are ignored. Every value is converted before
    /// the first field is set, so a value that does not fit leaves the target as it was.
    /// </summary>
    public static void Populate(JObject obj, object target, JsonObjectContract contract, JsonSerializer serializer)
    {
        var values = new List<(JsonProperty Property, object? Value)>(obj.Count);
        foreach (var (name, value) in obj)
        {
            var property = Find(contract, name);
            if (property?.PropertyType is null || value is null) continue;
            object? fieldValue;
            try
            {
                fieldValue = Convert(value, property.PropertyType, serializer);
            }
            catch (JsonSerializationException)
            {
                throw;
            }
            catch (Exception ex) when (ex is JsonException or FormatException or OverflowException or InvalidCastException or ArgumentException)
            {
                throw Fault(value, $"the value does not fit field '{name}'", ex);
            }
            // JSON has no such numbers; the reader takes NaN, Infinity and 1e999 all the same.
            if (fieldValue is double d && !double.IsFinite(d) || fieldValue is float f && !float.IsFinite(f))
            {
                throw Fault(value, $"field '{name}' must be a finite number");
            }
            values.Add((property, fieldValue));
        }
        foreach (var (property, value) in values) property.ValueProvider!.SetValue(target, value);
    }

    // The common shapes are read straight from the parsed tokens; anything else takes the serializer's own path,
    // which gives the same values and the same refusals, only slower.
    private static object? Convert(JToken value, Type type, JsonSerializer serializer)
    {
        switch (value.Type)
        {
            case JTokenType.Float when type == typeof(float):
                return (float)(double)value;
            case JTokenType.Integer when type == typeof(float):
                return (float)(long)value;
            case JTokenType.Integer when type == typeof(int):
                return checked((int)(long)value);
            case JTokenType.Boolean when type == typeof(bool):
                return (bool)value;
            case JTokenType.String when type == typeof(string):
                return (string?)value;
            case JTokenType.Object when serializer.ContractResolver.ResolveContract(type) is JsonObjectContract { Converter: ExactFieldConverter, DefaultCreator: { } create } contract:
                var record = create();
                Populate((JObject)value, record, contract, serializer);
                return record;
            case JTokenType.Array when type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>):
                var elementType = type.GetGenericArguments()[0];
                if (serializer.ContractResolver.ResolveContract(elementType) is not JsonObjectContract { Converter: ExactFieldConverter }) break;
                var list = (System.Collections.IList)Activator.CreateInstance(type)!;
                foreach (var item in (JArray)value) list.Add(item.Type == JTokenType.Null ? null : Convert(item, elementType, serializer));
                return list;
        }
        return value.ToObject(type, serializer);
    }

    private static JsonProperty? Find(JsonObjectContract contract, string name)
    {
        foreach (var property in contract.Properties)
        {
            if (property.Writable && !property.Ignored && string.Equals(property.PropertyName, name, StringComparison.Ordinal)) return property;
        }
        return null;
    }

    private static JsonSerializationException Fault(JToken token, string message, Exception? inner = null)
    {
        var info = (IJsonLineInfo)token;
        return new JsonSerializationException(message, token.Path, info.LineNumber, info.LinePosition, inner);
    }
}
