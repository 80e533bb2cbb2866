using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Game.Common.Json;

/// <summary>
/// Maps a record's public instance fields, and nothing else, under their exact names. The order is made
/// explicit (base class first, then declaration order) because reflection does not promise one and the
/// written texts must be stable.
/// </summary>
internal sealed class FieldContractResolver : DefaultContractResolver
{
    public static readonly FieldContractResolver Instance = new();

    private FieldContractResolver()
    {
    }

    /// <summary>The mapped fields of <paramref name="type"/>, base class first, each class in declaration order.</summary>
    public static IReadOnlyList<FieldInfo> MappedFields(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType) chain.Add(t);
        chain.Reverse();

        var fields = new List<FieldInfo>();
        foreach (var t in chain)
        {
            fields.AddRange(t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsInitOnly && !f.IsDefined(typeof(JsonIgnoreAttribute), inherit: false))
                .OrderBy(f => f.MetadataToken));
        }
        return fields;
    }

    protected override JsonObjectContract CreateObjectContract(Type objectType)
    {
        var contract = base.CreateObjectContract(objectType);
        if (objectType != typeof(object) && !objectType.IsAbstract) contract.Converter = ExactFieldConverter.Instance;
        return contract;
    }

    protected override List<MemberInfo> GetSerializableMembers(Type objectType)
        => MappedFields(objectType).Cast<MemberInfo>().ToList();

    protected override IList<JsonProperty> CreateProperties(Type type, MemberSerialization memberSerialization)
    {
        var properties = new List<JsonProperty>();
        var order = 0;
        foreach (var field in MappedFields(type))
        {
            var property = CreateProperty(field, memberSerialization);
            property.PropertyName = field.Name;
            property.Order = order++;
            // A derived field hiding a base one of the same name wins.
            properties.RemoveAll(p => p.PropertyName == field.Name);
            properties.Add(property);
        }
        return properties;
    }
}
