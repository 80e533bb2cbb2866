using System.Text;
using Newtonsoft.Json;

namespace Game.Common.Json;

/// <summary>
/// One JSON value read once into a flat, reusable list of tokens: a text is tokenised a single time, then read as
/// often as needed (its type name, then its record) without a tree of objects. Each start token knows where its
/// value ends, so a value can be skipped or handed to the stock serializer on its own.
/// </summary>
internal sealed class JsonTape
{
    private Token[] _tokens = new Token[64];

    [ThreadStatic] private static Stack<JsonTape>? t_spare;

    /// <summary>A cleared tape of this thread's spares (records can nest through the serializer, so there may be several in use).</summary>
    public static JsonTape Rent() => t_spare is { Count: > 0 } spare ? spare.Pop() : new JsonTape();

    /// <summary>Clears the tape, so it keeps no text alive, and keeps it for the next <see cref="Rent"/>.</summary>
    public static void Return(JsonTape tape)
    {
        tape.Clear();
        (t_spare ??= new Stack<JsonTape>()).Push(tape);
    }

    /// <summary>The number of tokens held.</summary>
    public int Count { get; private set; }

    /// <summary>The path of the recorded value inside a larger text; empty for a whole text.</summary>
    public string BasePath { get; private set; } = string.Empty;

    public ref readonly Token this[int index] => ref _tokens[index];

    /// <summary>
    /// Records one whole text; throws a <see cref="JsonReaderException"/> when it does not parse, and gives false
    /// when more follows its value (no tokens are kept then).
    /// </summary>
    public bool Load(string text, int maxDepth)
    {
        using var reader = new JsonTextReader(new StringReader(text))
        {
            // Keys records take come back as the same strings instead of new ones for every message.
            PropertyNameTable = RecordDecoder.Keys,
            MaxDepth = maxDepth,
            DateParseHandling = DateParseHandling.None,
            FloatParseHandling = FloatParseHandling.Double,
        };
        Clear();
        if (!NextContent(reader)) throw new JsonReaderException("JSON text holds no value", string.Empty, 1, 0, null);
        Record(reader);
        if (!reader.Read()) return true;
        Clear();
        TrailingLine = reader.LineNumber;
        TrailingPosition = reader.LinePosition;
        return false;
    }

    /// <summary>Where the value that followed the recorded one began, after <see cref="Load"/> gave false.</summary>
    public int TrailingLine { get; private set; }

    public int TrailingPosition { get; private set; }

    /// <summary>Records the value the reader stands on (its current token and, for an object or array, all it holds).</summary>
    public void LoadValue(JsonReader reader)
    {
        Clear();
        BasePath = reader.Path;
        if (reader.TokenType is JsonToken.None or JsonToken.Comment && !NextContent(reader)) throw new JsonReaderException("JSON text ends before its value", reader.Path, 0, 0, null);
        Record(reader);
    }

    public void Clear()
    {
        Array.Clear(_tokens, 0, Count);
        Count = 0;
        BasePath = string.Empty;
    }

    // Comments are left out, as the parsed tree leaves them out.
    private static bool NextContent(JsonReader reader)
    {
        while (reader.Read())
        {
            if (reader.TokenType != JsonToken.Comment) return true;
        }
        return false;
    }

    private void Record(JsonReader reader)
    {
        var info = reader as IJsonLineInfo;
        var depth = 0;
        while (true)
        {
            var type = reader.TokenType;
            if (type != JsonToken.Comment)
            {
                if (Count == _tokens.Length) Array.Resize(ref _tokens, Count * 2);
                var index = Count++;
                _tokens[index] = new Token(type, reader.Value, info?.LineNumber ?? 0, info?.LinePosition ?? 0) { End = index + 1 };
                switch (type)
                {
                    case JsonToken.StartObject:
                    case JsonToken.StartArray:
                    case JsonToken.StartConstructor:
                        if (_openStack.Length == depth) Array.Resize(ref _openStack, depth * 2);
                        _openStack[depth++] = index;
                        break;
                    case JsonToken.EndObject:
                    case JsonToken.EndArray:
                    case JsonToken.EndConstructor:
                        _tokens[_openStack[--depth]].End = index + 1;
                        break;
                }
                if (depth == 0 && type != JsonToken.PropertyName) return;
            }
            if (!reader.Read()) throw new JsonReaderException("JSON text ends inside a value", reader.Path, info?.LineNumber ?? 0, info?.LinePosition ?? 0, null);
        }
    }

    private int[] _openStack = new int[16];

    /// <summary>The index after the value that starts at <paramref name="index"/> (a property name counts with its value).</summary>
    public int Skip(int index)
    {
        ref readonly var t = ref _tokens[index];
        return t.Kind == JsonToken.PropertyName ? Skip(index + 1) : t.End;
    }

    /// <summary>Whether a later property of the object holding the property at <paramref name="index"/> has the same name (the later one wins).</summary>
    public bool HasLaterProperty(int index, int objectEnd)
    {
        var name = (string)_tokens[index].Value!;
        for (var i = Skip(index); i < objectEnd - 1; i = Skip(i))
        {
            if (_tokens[i].Kind == JsonToken.PropertyName && string.Equals((string)_tokens[i].Value!, name, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    /// <summary>The JSON path of the token at <paramref name="index"/>, as the stock reader writes it; found only when a fault is reported.</summary>
    public string PathAt(int index)
    {
        var parts = new List<string>();
        Walk(0, index, parts);
        var path = new StringBuilder(BasePath);
        foreach (var part in parts)
        {
            if (part.StartsWith('[')) path.Append(part);
            else
            {
                if (path.Length > 0) path.Append('.');
                path.Append(part);
            }
        }
        return path.ToString();
    }

    // Descends from the value at start towards target, noting each property name and array index on the way.
    private void Walk(int start, int target, List<string> parts)
    {
        ref readonly var t = ref _tokens[start];
        if (start == target || t.End <= target) return;
        if (t.Kind == JsonToken.StartObject)
        {
            for (var i = start + 1; i < t.End - 1; i = Skip(i))
            {
                if (target >= i && target < Skip(i))
                {
                    parts.Add(RequiresBrackets((string)_tokens[i].Value!) ? $"['{_tokens[i].Value}']" : (string)_tokens[i].Value!);
                    if (target > i) Walk(i + 1, target, parts);
                    return;
                }
            }
        }
        else if (t.Kind == JsonToken.StartArray)
        {
            var n = 0;
            for (var i = start + 1; i < t.End - 1; i = Skip(i), n++)
            {
                if (target >= i && target < Skip(i))
                {
                    parts.Add($"[{n}]");
                    Walk(i, target, parts);
                    return;
                }
            }
        }
    }

    private static bool RequiresBrackets(string name)
    {
        foreach (var c in name)
        {
            if (c is ' ' or '.' or '[' or ']' or '(' or ')' or '\'' or '"' or '\t' or '\r' or '\n') return true;
        }
        return false;
    }

    /// <summary>A reader over the value that starts at <paramref name="index"/>, for the shapes only the stock serializer reads.</summary>
    public JsonReader ReaderAt(int index) => new Reader(this, index, Skip(index));

    /// <summary>One token: its kind, its value as the text reader gave it, where it ends in the text, and where its value ends on the tape.</summary>
    internal struct Token
    {
        public Token(JsonToken kind, object? value, int line, int position)
        {
            Kind = kind;
            Value = value;
            Line = line;
            Position = position;
        }

        public JsonToken Kind { get; }

        public object? Value { get; }

        public int Line { get; }

        public int Position { get; }

        public int End { get; set; }
    }

    private sealed class Reader : JsonReader, IJsonLineInfo
    {
        private readonly JsonTape _tape;
        private readonly int _end;
        private int _next;
        private int _current = -1;

        public Reader(JsonTape tape, int start, int end)
        {
            _tape = tape;
            _next = start;
            _end = end;
            DateParseHandling = DateParseHandling.None;
            FloatParseHandling = FloatParseHandling.Double;
        }

        public override bool Read()
        {
            if (_next >= _end)
            {
                _current = -1;
                SetToken(JsonToken.None);
                return false;
            }
            _current = _next++;
            ref readonly var t = ref _tape._tokens[_current];
            SetToken(t.Kind, t.Value);
            return true;
        }

        public bool HasLineInfo() => _current >= 0;

        public int LineNumber => _current >= 0 ? _tape._tokens[_current].Line : 0;

        public int LinePosition => _current >= 0 ? _tape._tokens[_current].Position : 0;
    }
}
