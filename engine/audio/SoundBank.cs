/*
 * Turns JSON sound definitions into named clips in three stages: a folder is split into files,
 * each file's text is parsed into definitions, and each definition becomes a clip whose samples
 * are made later. All checks run before any clip is returned, so a bad definition fails the load
 * rather than the playback, and one bad file fails the whole folder. Parsing descends from sound
 * to layer to envelope, passing down a text that grows with each level and opens every error
 * message. Nothing is kept between calls; the only static state is the sets of allowed property
 * names.
 */
using Engine.Core;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Engine.Audio;

/// <summary>
/// Reads sound definition files (format: <see cref="SoundDefinition"/>) and synthesises their clips. Errors are
/// <see cref="SoundDefinitionException"/>s naming the file, the sound and the layer.
/// </summary>
public static class SoundBank
{
    /// <summary>
    /// The key sets are case-sensitive, so "Volume" is rejected. They also supply the list of
    /// expected names in the error, so a new property must be added here as well as read below.
    /// </summary>
    private static readonly HashSet<string> SoundKeys = new(StringComparer.Ordinal) { "volume", "layers" };

    private static readonly HashSet<string> LayerKeys = new(StringComparer.Ordinal)
    {
        "wave", "frequency", "frequencyEnd", "volume", "start", "duration", "duty", "vibratoRate", "vibratoDepth", "envelope",
    };

    private static readonly HashSet<string> EnvelopeKeys = new(StringComparer.Ordinal) { "attack", "decay", "sustain", "release" };

    /// <summary>
    /// Every sound of every *.json file in <paramref name="folder"/> (sorted by file name), checked now and
    /// synthesised on a worker, each clip rendered on the spot if it is played before the worker reaches it.
    /// </summary>
    public static Dictionary<string, AudioClip> LoadFolder(string folder, int sampleRate = 44100)
    {
        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        // Remembers which file defined each name, so that a clash can name both files.
        var origin = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!Directory.Exists(folder)) throw new SoundDefinitionException($"{folder}: the sounds folder does not exist");
        // The file system promises no order; sorting makes a name clash blame the same file on
        // every machine.
        foreach (var file in Directory.GetFiles(folder, "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            foreach (var (name, clip) in LoadFile(file, sampleRate))
            {
                if (origin.TryGetValue(name, out var first))
                {
                    throw new SoundDefinitionException($"{file}: sound {LogText.Quote(name)} is already defined in {first}");
                }
                origin[name] = file;
                clips[name] = clip;
            }
        }
        // The worker walks its own array because the caller receives the dictionary and may change
        // it meanwhile.
        var ahead = clips.Values.ToArray();
        // Nobody waits for this task. Reading Samples is what triggers a render, so a clip the
        // caller reads first is already done when the loop gets to it.
        _ = Task.Run(() =>
        {
            foreach (var clip in ahead) _ = clip.Samples;
        });
        return clips;
    }

    /// <summary>The sounds of one file, in file order, each synthesised when its samples are first read.</summary>
    public static Dictionary<string, AudioClip> LoadFile(string path, int sampleRate = 44100)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new SoundDefinitionException($"{path}: cannot read the file ({ex.Message})", ex);
        }
        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        // Parse refuses repeated property names, so no sound overwrites another here.
        foreach (var def in Parse(text, path)) clips[def.Name] = SoundSynth.Deferred(def, sampleRate);
        return clips;
    }

    /// <summary>The definitions in a sound file's text; <paramref name="file"/> names it in errors.</summary>
    public static List<SoundDefinition> Parse(string json, string file)
    {
        JObject root;
        try
        {
            // Text that looks like a date stays a string. A property given twice raises a JSON
            // error, caught below, where the last value would otherwise win silently.
            using var reader = new JsonTextReader(new StringReader(json)) { DateParseHandling = DateParseHandling.None };
            var token = JToken.ReadFrom(reader, new JsonLoadSettings { DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Error });
            root = token as JObject ?? throw new SoundDefinitionException($"{file}: expected a JSON object with \"sounds\"");
        }
        catch (JsonException ex)
        {
            throw new SoundDefinitionException($"{file}: not valid JSON ({ex.Message})", ex);
        }
        if (root["sounds"] is not JObject sounds) throw new SoundDefinitionException($"{file}: expected a JSON object with \"sounds\"");
        var list = new List<SoundDefinition>();
        foreach (var prop in sounds.Properties())
        {
            var where = $"{file}: sound {LogText.Quote(prop.Name)}";
            if (string.IsNullOrWhiteSpace(prop.Name)) throw new SoundDefinitionException($"{file}: a sound has an empty name");
            if (prop.Value is not JObject obj) throw new SoundDefinitionException($"{where}: expected an object");
            // Unknown names are refused before any value is read; otherwise a misspelt optional
            // property would silently leave its default in place.
            CheckKeys(obj, SoundKeys, where);
            var def = new SoundDefinition(prop.Name) { Volume = Number(obj, "volume", 1f, 0f, 1f, where) };
            if (obj["layers"] is not JArray layers || layers.Count == 0) throw new SoundDefinitionException($"{where}: needs \"layers\" with at least one layer");
            for (var i = 0; i < layers.Count; i++) def.Layers.Add(ParseLayer(layers[i], $"{where}, layer {i + 1}"));
            list.Add(def);
        }
        return list;
    }

    private static SoundLayer ParseLayer(JToken token, string where)
    {
        if (token is not JObject obj) throw new SoundDefinitionException($"{where}: expected an object");
        CheckKeys(obj, LayerKeys, where);
        var layer = new SoundLayer();
        if (obj["wave"] is { } w)
        {
            // A wave that is not a string becomes null and falls to the last arm, which quotes the
            // raw JSON: 5 is reported as 5. Leaving the property out keeps the layer's initial
            // wave.
            var name = w.Type == JTokenType.String ? (string)w! : null;
            layer.Wave = name switch
            {
                "sine" => Waveform.Sine,
                "square" => Waveform.Square,
                "triangle" => Waveform.Triangle,
                "saw" => Waveform.Saw,
                "noise" => Waveform.Noise,
                _ => throw new SoundDefinitionException($"{where}: unknown wave {LogText.Quote(name ?? w.ToString(Formatting.None))} (expected sine, square, triangle, saw or noise)"),
            };
        }
        var tonal = layer.Wave != Waveform.Noise;
        // Depends on the wave chosen above. Without the property a tonal layer gets 440, but noise
        // gets 0, a value no file can state because the accepted range starts at 1.
        layer.Frequency = obj.ContainsKey("frequency") || tonal ? Number(obj, "frequency", 440f, 1f, 20000f, where) : 0f;
        // Set only when present, so a layer without an end frequency keeps the initial value.
        if (obj.ContainsKey("frequencyEnd")) layer.FrequencyEnd = Number(obj, "frequencyEnd", layer.Frequency, 1f, 20000f, where);
        layer.Volume = Number(obj, "volume", 1f, 0f, 1f, where);
        layer.Start = Number(obj, "start", 0f, 0f, 60f, where);
        layer.Duration = Number(obj, "duration", 0.1f, 0.0001f, 10f, where);
        layer.Duty = Number(obj, "duty", 0.5f, 0.01f, 0.99f, where);
        layer.VibratoRate = Number(obj, "vibratoRate", 0f, 0f, 100f, where);
        layer.VibratoDepth = Number(obj, "vibratoDepth", 0f, -24f, 24f, where);
        if (obj["envelope"] is { } e)
        {
            if (e is not JObject env) throw new SoundDefinitionException($"{where}: \"envelope\" must be an object");
            var ew = where + ", envelope";
            CheckKeys(env, EnvelopeKeys, ew);
            // Any envelope object replaces the layer's initial one completely: {} gives attack
            // 0.005, decay 0, sustain 1 and release 0.02.
            layer.Envelope = new SoundEnvelope
            {
                Attack = Number(env, "attack", 0.005f, 0f, 10f, ew),
                Decay = Number(env, "decay", 0f, 0f, 10f, ew),
                Sustain = Number(env, "sustain", 1f, 0f, 1f, ew),
                Release = Number(env, "release", 0.02f, 0f, 10f, ew),
            };
        }
        return layer;
    }

    private static void CheckKeys(JObject obj, HashSet<string> allowed, string where)
    {
        foreach (var p in obj.Properties())
        {
            if (!allowed.Contains(p.Name))
            {
                throw new SoundDefinitionException($"{where}: unknown property {LogText.Quote(p.Name, '"')} (expected one of {string.Join(", ", allowed)})");
            }
        }
    }

    /// <summary>
    /// Returns the fallback, without a range check, only when the key is absent. An explicit null
    /// is a token of its own type and is refused, as is a quoted number such as "0.5".
    /// </summary>
    private static float Number(JObject obj, string key, float fallback, float min, float max, string where)
    {
        if (obj[key] is not { } t) return fallback;
        if (t.Type is not (JTokenType.Integer or JTokenType.Float)) throw new SoundDefinitionException($"{where}: \"{key}\" must be a number, got {t.Type.ToString().ToLowerInvariant()} {LogText.Cut(t.ToString(Formatting.None))}");
        // An integer too long for 64 bits arrives as a big integer, which has no implicit conversion to double.
        var v = t is JValue { Value: System.Numerics.BigInteger big } ? (double)big : t.Value<double>();
        // Both limits are inclusive and tested before narrowing to float: a volume of 1.0000000001
        // is refused although it would round to 1. NaN needs its own test because it compares
        // false with both limits.
        if (double.IsNaN(v) || v < min || v > max) throw new SoundDefinitionException($"{where}: \"{key}\" is {v.ToString(System.Globalization.CultureInfo.InvariantCulture)}, expected {min.ToString(System.Globalization.CultureInfo.InvariantCulture)} to {max.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        return (float)v;
    }
}
