/*
 * Checks playback time and mixed loudness without a sound device. Clips hold one constant value,
 * so a single mixed sample equals the sum of the playing voices, each scaled by its own volume and
 * its mixer levels. Timing tests run the host for some seconds and ask whether the source still
 * plays; loudness tests call the module's Mix themselves between frames.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Tests.Support;

namespace Engine.Tests.Audio;

public sealed class AudioTests : EngineTest
{
    private static AudioClip Constant(float value, float seconds) => new("Constant", Enumerable.Repeat(value, (int)(44100 * seconds)).ToArray());

    private static AudioSource Source(string name = "Speaker") => new GameObject(name).AddComponent<AudioSource>();

    private static float MixOne(AudioModule module)
    {
        // Any index would do for a constant signal; a short buffer keeps the clip far from its
        // end.
        var buffer = new float[64];
        module.Mix(buffer, 44100);
        return buffer[10];
    }

    /// <summary>
    /// The clip lasts 1 s, so at pitch 2 it ends after 0.5 s; the rows sit 0.05 s either side of
    /// the end.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.95f, true)]
    [InlineData(1f, 1.05f, false)]
    [InlineData(2f, 0.45f, true)]
    [InlineData(2f, 0.55f, false)]
    public void A_one_shot_lasts_its_length_over_the_pitch(float pitch, float after, bool stillPlaying)
    {
        var source = Source();
        source.Pitch = pitch;
        source.PlayOneShot(Constant(0.5f, 1f));

        Host.RunSeconds(after);

        Assert.Equal(stillPlaying, source.IsPlaying);
    }

    [Fact]
    public void A_new_pitch_changes_one_shots_still_playing()
    {
        var source = Source();
        source.PlayOneShot(Constant(0.5f, 1f));
        Host.RunSeconds(0.25f);
        // 0.75 s of the clip is left and now takes 0.25 s. After 0.2 s, 0.85 s has been played;
        // after 0.3 s it would be 1.15 s.
        source.Pitch = 3f;

        Host.RunSeconds(0.2f);
        Assert.True(source.IsPlaying);
        Host.RunSeconds(0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Mixer_levels_in_decibels_scale_the_sources_routed_through_them()
    {
        var module = AudioModule.Current;
        var source = Source();
        source.Volume = 0.5f;
        source.OutputAudioMixerGroup = module.Mixer.FindGroup("Music");
        source.Clip = Constant(0.5f, 1f);
        source.Play();

        Assert.True(module.Mixer.SetFloat("Music", -6f));
        // Clip value times source volume times gain: -6 dB is a factor of about 0.501, which gives
        // about 0.125.
        Assert.Equal(0.5f * 0.5f * MathF.Pow(10f, -6f / 20f), MixOne(module), 4);

        module.Mixer.SetFloat("Master", -80f);
        // Exactly zero: as a plain gain, -80 dB would still let through a factor of 0.0001.
        Assert.Equal(0f, MixOne(module));

        Assert.False(module.Mixer.SetFloat("Voices", 0f));
        Assert.True(module.Mixer.GetFloat("Music", out var db) && db == -6f);
    }

    [Theory]
    [InlineData("Music")]
    [InlineData("UISounds")]
    [InlineData("EffectSounds")]
    public void Each_exposed_level_silences_only_the_sources_routed_to_its_group(string exposed)
    {
        var module = AudioModule.Current;
        var heard = new Dictionary<string, AudioSource>();
        foreach (var group in new[] { "Music", "UISounds", "EffectSounds" })
        {
            var source = Source(group);
            source.OutputAudioMixerGroup = module.Mixer.FindGroup(group);
            source.Clip = Constant(0.1f, 1f);
            source.Play();
            heard[group] = source;
        }

        Assert.True(module.Mixer.SetFloat(exposed, AudioMixer.SilenceDb));

        // Three sources at 0.1 each, less the silenced one.
        Assert.Equal(0.2f, MixOne(module), 4);
        // Stopping the silenced source must change nothing, which shows that it was the one
        // missing from the sum.
        heard[exposed].Stop();
        Assert.Equal(0.2f, MixOne(module), 4);
    }

    [Fact]
    public void One_shots_overlap_and_stop_ends_them_all()
    {
        var module = AudioModule.Current;
        var source = Source();
        var clip = Constant(0.25f, 1f);
        source.PlayOneShot(clip);
        source.PlayOneShot(clip, 0.5f);

        Assert.Equal(2, module.VoiceCount);
        Assert.Equal(0.25f + 0.125f, MixOne(module), 4);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, MixOne(module));
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_a_destroyed_source_goes_quiet()
    {
        var source = Source();
        source.Clip = Constant(0.5f, 0.1f);
        source.Loop = true;
        source.Play();
        // Five times the clip's length, so only looping can keep it alive.
        Host.RunSeconds(0.5f);
        Assert.True(source.IsPlaying);

        EngineObject.Destroy(source.GameObject);
        Host.RunFrames(2);
        Assert.Equal(0, AudioModule.Current.VoiceCount);
    }
}
