/*
 * Turns the text of a data file into checked records, or throws with the faults found. Read parses
 * the text, then for each entry checks its id and keys, converts it with Json.NET and runs the
 * caller's rules. Conversion errors reach Read through fieldFaults, a list shared by the
 * serializer's error handler and the loop. TemplateConverter resolves prefab names, and Reason
 * shortens Json.NET's messages.
 */
using System.Globalization;
using System.Reflection;
using Engine.Core;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;

namespace Game.Battle.Abilities.Tuning;

/// <summary>
/// Reads a tuning data file: a list of records under one key, templates named by text and resolved through
/// the template registry, enum values by name. Every fault is reported as "file: record id: field: reason",
/// all of them at once, in an <see cref="InvalidDataException"/>.
/// </summary>
public static class TuningFile
{
    /// <summary>
    /// All or nothing: one faulty entry withholds the whole list, while an empty list in the file
    /// gives an empty result.
    /// </summary>
    public static List<T> Read<T>(string path, string text, string listKey, Func<string, Prefab?> templates,
        Func<T, IEnumerable<string>> validate) where T : class
    {
        var file = Path.GetFileName(path);
        var problems = new List<string>();
        JArray list;
        try
        {
            // A missing key and a value that is not a list both end here; this exception is not a
            // JsonReaderException, so it passes the catch below.
            list = JObject.Parse(text)[listKey] as JArray ?? throw new InvalidDataException($"{file}: no list \"{listKey}\"");
        }
        catch (JsonReaderException e)
        {
            throw new InvalidDataException($"{file}: not JSON at line {e.LineNumber}, position {e.LinePosition}");
        }

        var fieldFaults = new List<string>();
        var serializer = JsonSerializer.Create(new JsonSerializerSettings
        {
            // Records are plain public fields; unknown keys are caught below by exact name.
            ContractResolver = new DefaultContractResolver(),
            TypeNameHandling = TypeNameHandling.None,
            Converters = { new StringEnumConverter { AllowIntegerValues = false }, new TemplateConverter(templates) },
            // Every bad value is reported with its field, and the rest of the record is still read.
            Error = (_, args) =>
            {
                // Json.NET raises an unhandled error again at each enclosing level; reacting only
                // where it arose gives one line per bad value.
                if (args.CurrentObject != args.ErrorContext.OriginalObject) return;
                fieldFaults.Add($"{args.ErrorContext.Member ?? args.ErrorContext.Path}: {Reason(args.ErrorContext.Error)}");
                // Marking it handled lets reading go on, and the field keeps its initial value.
                args.ErrorContext.Handled = true;
            },
        });
        // Json.NET also accepts keys that differ only in case, so this exact set is what reports
        // "Cooldown" for cooldown.
        var known = typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name).ToHashSet(StringComparer.Ordinal);
        var records = new List<T>();
        var ids = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not JObject entry)
            {
                problems.Add($"{file}: entry {i}: not an object");
                continue;
            }
            // Taken from the raw entry, so faults can name the record even when its conversion
            // fails.
            var id = entry["id"] is JValue idValue ? idValue.ToString(CultureInfo.InvariantCulture) : null;
            var name = id is not null ? $"record {LogText.Cut(id)}" : $"entry {i} (no id)";
            // An entry without an id is entered under its position, so two such entries do not
            // count as duplicates.
            if (!ids.Add(id ?? name)) problems.Add($"{file}: {name}: id: a second record with this id");
            foreach (var key in entry.Properties().Select(p => p.Name).Where(k => !known.Contains(k)))
            {
                problems.Add($"{file}: {name}: {LogText.Cut(key)}: no such field");
            }
            // The handler adds to this one list for every entry, so it must be emptied or the last
            // record's faults would be blamed on this one.
            fieldFaults.Clear();
            var record = entry.ToObject<T>(serializer);
            // The rules also run on a partly read record, so an unknown abilityPrefab name gives
            // two lines: the lookup failure, then "missing" for the field left null.
            var faults = record is null ? fieldFaults : fieldFaults.Concat(validate(record)).ToList();
            problems.AddRange(faults.Select(f => $"{file}: {name}: {f}"));
            if (faults.Count == 0 && record is not null) records.Add(record);
        }
        // Thrown only after the loop, so an author sees the faults of all entries in one go.
        if (problems.Count > 0) throw new InvalidDataException(string.Join("\n", problems));
        return records;
    }

    private static string Reason(Exception e)
    {
        var message = (e.InnerException ?? e).Message;
        var cut = message.IndexOf(". Path", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }

    private sealed class TemplateConverter(Func<string, Prefab?> templates) : JsonConverter<Prefab>
    {
        public override Prefab? ReadJson(JsonReader reader, Type objectType, Prefab? existingValue, bool hasExistingValue, JsonSerializer serializer)
        {
            // An explicit null is allowed here; whether the template is required is left to the
            // record's rules.
            if (reader.TokenType == JsonToken.Null) return null;
            if (reader.TokenType != JsonToken.String) throw new JsonSerializationException("a template is named by text");
            var name = (string)reader.Value!;
            // Throwing sends the failure to the error handler in Read, which lists it under the
            // field and reads on.
            return templates(name) ?? throw new JsonSerializationException($"no template named {LogText.Quote(name, '"')}");
        }

        /// <summary>
        /// Writes the name that ReadJson looks up, or null for no template.
        /// </summary>
        public override void WriteJson(JsonWriter writer, Prefab? value, JsonSerializer serializer)
            => writer.WriteValue(value?.Name);
    }
}
