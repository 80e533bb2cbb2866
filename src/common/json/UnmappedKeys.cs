using System.Collections;
using Engine.Core;
using Newtonsoft.Json.Linq;

namespace Game.Common.Json;

/// <summary>
/// Finds the keys of a JSON text that no mapped field takes, through nested records, lists and arrays (the
/// keys of dictionaries are data and are not checked). The mapper ignores such keys; loaders of authored data
/// report them, because there a key no field takes is most likely mistyped.
/// </summary>
internal static class UnmappedKeys
{
    /// <summary>The quoted paths of the unmapped keys, in document order.</summary>
    public static List<string> Find(JToken root, Type type)
    {
        var found = new List<string>();
        Walk(root, type, found);
        return found;
    }

    private static void Walk(JToken token, Type type, List<string> found)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(string) || type == typeof(object) || !type.IsClass || typeof(IDictionary).IsAssignableFrom(type)) return;
        if (ElementType(type) is { } element)
        {
            if (token is JArray items)
            {
                foreach (var item in items) Walk(item, element, found);
            }
            return;
        }
        if (token is not JObject obj) return;
        var fields = FieldContractResolver.MappedFields(type);
        foreach (var property in obj.Properties())
        {
            // A derived field hiding a base one of the same name comes later and wins, as in the mapper.
            var field = fields.LastOrDefault(f => string.Equals(f.Name, property.Name, StringComparison.Ordinal));
            if (field is null) found.Add(LogText.Quote(property.Path));
            else Walk(property.Value, field.FieldType, found);
        }
    }

    private static Type? ElementType(Type type)
    {
        if (type.IsArray) return type.GetElementType();
        if (!typeof(IEnumerable).IsAssignableFrom(type)) return null;
        return type.GetInterfaces().Append(type)
            .FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IEnumerable<>))?.GetGenericArguments()[0];
    }
}
