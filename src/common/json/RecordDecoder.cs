using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Game.Common.Json;

/// <summary>
/// Fills mapped records from a <see cref="JsonTape"/> key by key, with an exact, case-sensitive name match through a
/// per-type key table (the stock reader falls back to a case-insensitive match, which would let a key the record
/// does not have fill a field after all). The common shapes (numbers, flags, texts, nested records and lists of
/// records) are set through compiled setters; anything else takes the serializer's own path, which gives the same
/// values and the same refusals, only slower. Non-finite numbers are refused for every number field. Of two equal
/// keys in one object the later wins, as in a parsed tree.
/// </summary>
internal static class RecordDecoder
{
    private static readonly ConcurrentDictionary<Type, Shape> Shapes = new();

    [ThreadStatic] private static Stack<List<Staged>>? t_staging;

    private static readonly Lock KeysLock = new();
    private static readonly HashSet<string> KeyNames = new(StringComparer.Ordinal);
    private static volatile DefaultJsonNameTable s_keys = new();

    /// <summary>
    /// The keys of every record shape made so far, for a reader to hand out instead of a new string per key (as the
    /// stock serializer does with its contracts' names). Replaced whole, never changed, when a shape brings new keys,
    /// so any thread may read it; a sender's other keys never enter it.
    /// </summary>
    public static JsonNameTable Keys => s_keys;

    /// <summary>The key table of a record type, or null when the type is not read as a record.</summary>
    public static Shape? ShapeOf(Type type, JsonSerializer serializer)
    {
        if (Shapes.TryGetValue(type, out var shape)) return shape;
        if (serializer.ContractResolver.ResolveContract(type) is not JsonObjectContract { Converter: ExactFieldConverter } contract) return null;
        shape = Shapes.GetOrAdd(type, _ => new Shape(contract));
        AddKeys(shape);
        return shape;
    }

    private static void AddKeys(Shape shape)
    {
        lock (KeysLock)
        {
            var added = false;
            foreach (var name in shape.Slots.Keys) added |= KeyNames.Add(name);
            if (!added) return;
            var keys = new DefaultJsonNameTable();
            foreach (var name in KeyNames) keys.Add(name);
            s_keys = keys;
        }
    }

    /// <summary>
    /// Sets each field whose name equals a key of the object at <paramref name="index"/>; other keys are ignored.
    /// Every value is converted before the first field is set, so a value that does not fit leaves the target as it was.
    /// </summary>
    public static void Populate(JsonTape tape, int index, object target, Shape shape, JsonSerializer serializer)
    {
        var staging = t_staging ??= new Stack<List<Staged>>();
        var values = staging.Count > 0 ? staging.Pop() : new List<Staged>();
        try
        {
            var end = tape[index].End;
            for (var i = index + 1; i < end - 1; i = tape.Skip(i))
            {
                var name = (string)tape[i].Value!;
                if (!shape.Slots.TryGetValue(name, out var slot)) continue;
                var value = i + 1;
                Staged staged;
                try
                {
                    staged = Convert(tape, value, slot, serializer);
                }
                catch (Exception ex) when (IsFault(ex))
                {
                    if (tape.HasLaterProperty(i, end)) continue;
                    if (ex is JsonSerializationException) throw;
                    throw Fault(tape, value, $"the value does not fit field '{name}'", ex);
                }
                // JSON has no such numbers; the reader takes NaN, Infinity and 1e999 all the same.
                if (!staged.IsFinite)
                {
                    if (tape.HasLaterProperty(i, end)) continue;
                    throw Fault(tape, value, $"field '{name}' must be a finite number");
                }
                values.Add(staged);
            }
            foreach (var staged in values) staged.Slot.Set(target, staged);
        }
        finally
        {
            values.Clear();
            staging.Push(values);
        }
    }

    /// <summary>A new record of <paramref name="shape"/>'s type from the object at <paramref name="index"/>.</summary>
    public static object Create(JsonTape tape, int index, Shape shape, JsonSerializer serializer)
    {
        var record = shape.Create?.Invoke() ?? throw Fault(tape, index, $"a {shape.Type.Name} cannot be created");
        Populate(tape, index, record, shape, serializer);
        return record;
    }

    public static bool IsFault(Exception ex)
        => ex is JsonException or FormatException or OverflowException or InvalidCastException or ArgumentException;

    public static JsonSerializationException Fault(JsonTape tape, int index, string message, Exception? inner = null)
    {
        ref readonly var t = ref tape[index];
        return new JsonSerializationException(message, tape.PathAt(index), t.Line, t.Position, inner);
    }

    private static Staged Convert(JsonTape tape, int index, Slot slot, JsonSerializer serializer)
    {
        ref readonly var t = ref tape[index];
        switch (slot.Kind)
        {
            case SlotKind.Float when t.Kind == JsonToken.Float:
                return new Staged(slot, (float)(double)t.Value!);
            case SlotKind.Float when t.Kind == JsonToken.Integer:
                return new Staged(slot, (float)AsLong(t.Value));
            case SlotKind.Int when t.Kind == JsonToken.Integer:
                return new Staged(slot, checked((int)AsLong(t.Value)));
            case SlotKind.Bool when t.Kind == JsonToken.Boolean:
                return new Staged(slot, (bool)t.Value! ? 1 : 0);
            case SlotKind.String when t.Kind == JsonToken.String:
                return new Staged(slot, t.Value);
            case SlotKind.Record when t.Kind == JsonToken.StartObject && slot.Record is { } record:
                return new Staged(slot, Create(tape, index, record, serializer));
            case SlotKind.RecordList when t.Kind == JsonToken.StartArray && slot.Record is { } element:
                return new Staged(slot, ReadList(tape, index, slot.CreateList!(), element, serializer));
        }
        var value = serializer.Deserialize(tape.ReaderAt(index), slot.Type);
        return slot.Kind switch
        {
            SlotKind.Float => new Staged(slot, value is float f ? f : throw Fault(tape, index, $"a {slot.Type.Name} cannot be empty")),
            SlotKind.Int => new Staged(slot, value is int n ? n : throw Fault(tape, index, $"a {slot.Type.Name} cannot be empty")),
            SlotKind.Bool => new Staged(slot, value is bool b ? (b ? 1 : 0) : throw Fault(tape, index, $"a {slot.Type.Name} cannot be empty")),
            _ => new Staged(slot, value),
        };
    }

    // A whole new list, as a parsed list replaces the old one: its records are new too.
    private static IList ReadList(JsonTape tape, int index, IList list, Shape element, JsonSerializer serializer)
    {
        var end = tape[index].End;
        for (var i = index + 1; i < end - 1; i = tape.Skip(i))
        {
            var kind = tape[i].Kind;
            if (kind == JsonToken.Null) list.Add(null);
            else if (kind == JsonToken.StartObject) list.Add(Create(tape, i, element, serializer));
            else list.Add(serializer.Deserialize(tape.ReaderAt(i), element.Type));
        }
        return list;
    }

    // Integer tokens beyond 64 bits fit none of the number fields read here.
    private static long AsLong(object? value) => value is long l ? l : throw new OverflowException("the integer is too large");

    /// <summary>The key table of one record type and how to create one.</summary>
    internal sealed class Shape
    {
        public Shape(JsonObjectContract contract)
        {
            Type = contract.UnderlyingType;
            Create = contract.DefaultCreator;
            foreach (var property in contract.Properties)
            {
                if (!property.Writable || property.Ignored || property.PropertyType is null || property.PropertyName is null) continue;
                Slots[property.PropertyName] = new Slot(property);
            }
        }

        public Type Type { get; }

        public Func<object>? Create { get; }

        public Dictionary<string, Slot> Slots { get; } = new(StringComparer.Ordinal);
    }

    internal enum SlotKind
    {
        Other,
        Float,
        Int,
        Bool,
        String,
        Record,
        RecordList,
    }

    /// <summary>One mapped field: what it holds and how it is set.</summary>
    internal sealed class Slot
    {
        private readonly JsonProperty _property;
        private readonly Action<object, float>? _setFloat;
        private readonly Action<object, int>? _setInt;
        private readonly Action<object, bool>? _setBool;
        private readonly Action<object, object?>? _setObject;
        private Shape? _record;
        private bool _recordResolved;

        public Slot(JsonProperty property)
        {
            _property = property;
            Type = property.PropertyType!;
            Kind = Type == typeof(float) ? SlotKind.Float
                : Type == typeof(int) ? SlotKind.Int
                : Type == typeof(bool) ? SlotKind.Bool
                : Type == typeof(string) ? SlotKind.String
                : Type.IsGenericType && Type.GetGenericTypeDefinition() == typeof(List<>) ? SlotKind.RecordList
                : !Type.IsValueType && Type != typeof(object) && !Type.IsAbstract && !typeof(IEnumerable).IsAssignableFrom(Type) ? SlotKind.Record
                : SlotKind.Other;
            if (Kind == SlotKind.RecordList) CreateList = Expression.Lambda<Func<IList>>(Expression.New(Type)).Compile();
            var field = property.DeclaringType?.GetField(property.UnderlyingName!, BindingFlags.Public | BindingFlags.Instance);
            if (field is null || field.DeclaringType!.IsValueType) return;
            switch (Kind)
            {
                case SlotKind.Float: _setFloat = Setter<float>(field); break;
                case SlotKind.Int: _setInt = Setter<int>(field); break;
                case SlotKind.Bool: _setBool = Setter<bool>(field); break;
                default: _setObject = Setter<object?>(field); break;
            }
        }

        public Type Type { get; }

        public SlotKind Kind { get; }

        public Func<IList>? CreateList { get; }

        /// <summary>
        /// The record shape of the field (or of the list's elements), null when the mapper does not read it as a record
        /// (that value takes the serializer's path); resolved on first use, since records can nest themselves.
        /// </summary>
        public Shape? Record
        {
            get
            {
                if (_recordResolved) return _record;
                var type = Kind == SlotKind.RecordList ? Type.GetGenericArguments()[0] : Type;
                _record = ShapeOf(type, JsonMapper.Serializer);
                _recordResolved = true;
                return _record;
            }
        }

        public void Set(object target, in Staged value)
        {
            switch (Kind)
            {
                case SlotKind.Float when _setFloat is not null: _setFloat(target, value.Float); return;
                case SlotKind.Int when _setInt is not null: _setInt(target, value.Int); return;
                case SlotKind.Bool when _setBool is not null: _setBool(target, value.Int != 0); return;
                case not (SlotKind.Float or SlotKind.Int or SlotKind.Bool) when _setObject is not null: _setObject(target, value.Value); return;
            }
            _property.ValueProvider!.SetValue(target, value.Boxed(Kind));
        }

        private static Action<object, T> Setter<T>(FieldInfo field)
        {
            var target = Expression.Parameter(typeof(object), "target");
            var value = Expression.Parameter(typeof(T), "value");
            var assign = Expression.Assign(
                Expression.Field(Expression.Convert(target, field.DeclaringType!), field),
                Expression.Convert(value, field.FieldType));
            return Expression.Lambda<Action<object, T>>(assign, target, value).Compile();
        }
    }

    /// <summary>A converted value waiting to be set, unboxed for the common number fields.</summary>
    internal readonly struct Staged
    {
        public Staged(Slot slot, float value)
        {
            Slot = slot;
            Float = value;
        }

        public Staged(Slot slot, int value)
        {
            Slot = slot;
            Int = value;
        }

        public Staged(Slot slot, object? value)
        {
            Slot = slot;
            Value = value;
        }

        public Slot Slot { get; }

        public float Float { get; }

        public int Int { get; }

        public object? Value { get; }

        public bool IsFinite => Slot.Kind switch
        {
            SlotKind.Float => float.IsFinite(Float),
            _ => Value switch
            {
                double d => double.IsFinite(d),
                float f => float.IsFinite(f),
                _ => true,
            },
        };

        public object? Boxed(SlotKind kind) => kind switch
        {
            SlotKind.Float => Float,
            SlotKind.Int => Int,
            SlotKind.Bool => Int != 0,
            _ => Value,
        };
    }
}
