/*
 * Checks how JSON sound definitions are read and turned into samples. SoundBank parses and
 * validates the text, from a string, a file or a folder, and SoundSynth renders a definition
 * either at once or on first use. The error tests pin the messages, which must lead a sound's
 * author to the file, the sound and the layer at fault. Most definitions are written inline; one
 * test reads an example file, and one writes its own temporary folder.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public sealed class SoundBankTests
{
    [Fact]
    public void The_example_file_synthesises_every_sound_at_its_length()
    {
        var clips = SoundBank.LoadFile(Path.Combine(TestAssets.SoundsFolder, "engine-test.json"));

        Assert.Equal(["Test.Beep", "Test.Chord", "Test.Sweep"], clips.Keys);
        Assert.Equal(0.25f, clips["Test.Beep"].Length, 2);
        Assert.Equal(0.5f, clips["Test.Chord"].Length, 2);
        Assert.NotEmpty(clips);
        // The peak has to be audible but must not pass full scale.
        Assert.All(clips.Values, c => Assert.InRange(c.Samples.Max(MathF.Abs), 0.05f, 1f));
    }

    [Fact]
    public void Synthesis_is_deterministic_and_the_envelope_shapes_it()
    {
        const string json = """{ "sounds": { "S": { "layers": [ { "wave": "noise", "duration": 0.2, "envelope": { "attack": 0.1, "release": 0 } } ] } } }""";
        // Parsed and rendered twice from scratch, so noise that drew on a shared or time-seeded
        // generator would differ between the two.
        var a = SoundSynth.Render(SoundBank.Parse(json, "t.json")[0]);
        var b = SoundSynth.Render(SoundBank.Parse(json, "t.json")[0]);

        Assert.Equal(a.Samples, b.Samples);
        // At 44100 samples a second, 441 samples are the first 0.01 s of a 0.1 s attack, where a
        // linear ramp has reached a tenth. Sample 5000 lies at about 0.11 s, past the attack and
        // within the 0.2 s sound.
        var early = a.Samples.Take(441).Max(MathF.Abs);
        var late = a.Samples.Skip(5000).Take(441).Max(MathF.Abs);
        Assert.True(early < late * 0.3f, $"attack should start quiet: {early} vs {late}");
    }

    // Loading defers the synthesis: a clip knows its length before its samples exist, and they come out as at once.
    [Fact]
    public void A_loaded_clip_knows_its_length_before_it_is_rendered_and_renders_what_synthesis_gives()
    {
        const string json = """{ "sounds": { "S": { "layers": [ { "wave": "saw", "frequency": 220, "duration": 0.3 } ] } } }""";
        var definition = SoundBank.Parse(json, "t.json")[0];
        var deferred = SoundSynth.Deferred(definition);

        Assert.False(deferred.IsRendered);
        Assert.Equal(0.3f, deferred.Length, 3);
        // Asked again because reading Length must not trigger the rendering.
        Assert.False(deferred.IsRendered);
        // Reading Samples is what renders the clip; the count below must then match the length
        // given beforehand.
        Assert.Equal(SoundSynth.Render(definition).Samples, deferred.Samples);
        Assert.Equal(deferred.Samples.Length, deferred.SampleCount);
        Assert.True(deferred.IsRendered);
    }

    /// <summary>
    /// Layers are numbered from 1 in messages. An empty layer is valid, as every property has a
    /// default, which is why the second row blames layer 2.
    /// </summary>
    [Theory]
    [InlineData("""{ "sounds": { "Btn": { "layers": [ { "wave": "sinus" } ] } } }""", "sound 'Btn', layer 1: unknown wave 'sinus'")]
    [InlineData("""{ "sounds": { "Btn": { "layers": [ {}, { "duration": -1 } ] } } }""", "sound 'Btn', layer 2: \"duration\" is -1")]
    [InlineData("""{ "sounds": { "Btn": { "layers": [ { "freq": 100 } ] } } }""", "sound 'Btn', layer 1: unknown property \"freq\"")]
    [InlineData("""{ "sounds": { "Btn": { "layers": [ { "envelope": { "sustain": 2 } } ] } } }""", "layer 1, envelope: \"sustain\" is 2")]
    [InlineData("""{ "sounds": { "Btn": { "layers": [] } } }""", "sound 'Btn': needs \"layers\"")]
    [InlineData("""{ "sounds": { "Btn": { "volume": "loud", "layers": [ {} ] } } }""", "sound 'Btn': \"volume\" must be a number")]
    [InlineData("""{ "noises": {} }""", "expected a JSON object with \"sounds\"")]
    [InlineData("""{ "sounds": { "A": { "layers": [ {} ] }, """, "not valid JSON")]
    // A 40-digit integer used to escape as an InvalidCastException; not-numbers and infinities are out of range.
    [InlineData("""{ "sounds": { "Btn": { "layers": [ { "frequency": 1234567890123456789012345678901234567890 } ] } } }""", "layer 1: \"frequency\" is 1.23456789")]
    [InlineData("""{ "sounds": { "Btn": { "layers": [ { "frequency": NaN } ] } } }""", "layer 1: \"frequency\" is NaN")]
    [InlineData("""{ "sounds": { "Btn": { "volume": Infinity, "layers": [ {} ] } } }""", "sound 'Btn': \"volume\" is Infinity")]
    public void Bad_definitions_are_rejected_naming_the_file_and_entry(string json, string expected)
    {
        var ex = Assert.Throws<SoundDefinitionException>(() => SoundBank.Parse(json, "ui.json"));

        // The prefix is the name given to Parse; no file of that name is opened.
        Assert.StartsWith("ui.json: ", ex.Message);
        Assert.Contains(expected, ex.Message);
    }

    // A huge key must not make a huge message: it is cut to a prefix with its length.
    [Fact]
    public void A_long_key_is_cut_in_the_error()
    {
        var key = new string('k', 1_000_000);
        // With two dollar signs, single braces are literal JSON and only the doubled ones insert
        // the key.
        var ex = Assert.Throws<SoundDefinitionException>(() => SoundBank.Parse($$"""{ "sounds": { "Btn": { "layers": [ { "{{key}}": 1 } ] } } }""", "ui.json"));

        Assert.Contains("unknown property \"kkkk", ex.Message);
        Assert.Contains("(1000000 characters)", ex.Message);
        // The limit covers the whole message, so the key cannot slip in a second time elsewhere.
        Assert.True(ex.Message.Length < 400, $"{ex.Message.Length} characters");
    }

    [Fact]
    public void A_sound_defined_in_two_files_is_an_error()
    {
        var dir = Directory.CreateTempSubdirectory("sounds");
        try
        {
            const string one = """{ "sounds": { "Common.BtnClick": { "layers": [ {} ] } } }""";
            // Both files hold the same text, so even an identical repeat is refused. The error
            // names b.json, which means a.json was read first.
            File.WriteAllText(Path.Combine(dir.FullName, "a.json"), one);
            File.WriteAllText(Path.Combine(dir.FullName, "b.json"), one);

            var ex = Assert.Throws<SoundDefinitionException>(() => SoundBank.LoadFolder(dir.FullName));

            Assert.Contains("b.json: sound 'Common.BtnClick' is already defined in", ex.Message);
        }
        finally
        {
            // Runs even when an assertion fails, so no folder is left behind.
            dir.Delete(recursive: true);
        }
    }
}
