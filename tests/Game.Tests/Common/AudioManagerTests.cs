/*
 * Covers the audio manager and its sound library: key lookup, pitch, volume switches, stored
 * settings, music cross-fades and the single surviving instance. Tests start a GameHost, spawn the
 * audio object or a bare SoundLibrary, and read back source volumes, mixer levels or mixed
 * samples. Two kinds of volume are kept apart: the percentages held by the manager, and the mixer
 * groups' levels, where 0 is on and -80 is off. Stored settings have to be written before
 * SpawnAudio, since the manager applies them as it comes up. Fade tests choose a frame time so
 * that the number of steps is known.
 */
using Engine.Audio;
using Engine.Core;
using Game.Common.Audio;
using Game.Common.Settings;

namespace Game.Tests.Common;

public sealed class AudioManagerTests
{
    private static readonly string[] ProgramKeys =
    [
        "Common.BtnClick", "Common.Error", "Common.Clap", "Main.ShowInfoWindow", "Main.HideInfoWindow",
        "Main.PanelSwitch", "Main.ShowBtn", "Main.ZoomIn", "Main.EquipItem", "Main.EquipSkill", "Main.SellItem",
        "Battle.Win", "Battle.Loose", "Battle.Draw", "Battle.AvatarFlyIn", "Chest.GiveReward.Coins",
        "Chest.GiveReward.Crystals", "Chest.GiveReward.Common", "Chest.GiveReward.Rare", "Chest.GiveReward.Epic",
        "Chest.FinalResultCommon", "Chest.FinalResultEpic",
    ];

    /// <summary>
    /// An unknown group gives NaN, which equals none of the expected levels, so a mistyped name
    /// fails the test instead of passing as 0.
    /// </summary>
    private static float Level(GameHost game, string group) => game.Mixer.GetFloat(group, out var db) ? db : float.NaN;

    /// <summary>
    /// Mixes the next 4410 samples at a rate of 44100 and returns the largest absolute value, so
    /// negative swings count too. A result of 0 means silence.
    /// </summary>
    private static float Peak(GameHost game)
    {
        var buffer = new float[4410];
        game.Runtime.Module<AudioModule>().Mix(buffer, 44100);
        return buffer.Max(MathF.Abs);
    }

    [Fact]
    public void Every_key_of_the_program_has_a_clip()
    {
        using var game = new GameHost();
        var audio = GameHost.SpawnAudio();
        Assert.All(ProgramKeys, key => Assert.NotNull(audio.library!.GetClipFromName(key)));
        // Lookup is case-sensitive, and an unknown key or group yields null, not an exception.
        Assert.Null(audio.library!.GetClipFromName("common.btnclick"));
        Assert.Null(audio.library.GetClipFromName("No.Such.Key"));
        Assert.Null(audio.library.GetRandomClipFromName("No.Such.Group"));
    }

    [Fact]
    public void Pitch_is_set_by_every_call()
    {
        using var game = new GameHost();
        var audio = GameHost.SpawnAudio();

        audio.PlaySound2D("Common.Clap", 1.3f);
        Assert.Equal(1.3f, audio.sounds2DSource!.Pitch);

        // Called without a pitch, the method must put the shared source back to 1, or this click
        // would inherit the 1.3 of the clap before it.
        audio.PlaySound2D("Common.BtnClick");
        Assert.Equal(1f, audio.sounds2DSource.Pitch);
    }

    public static TheoryData<int, float, float, float, float> Volumes => new()
    {
        // channel, value, then Music, UISounds and EffectSounds levels; -5 means "left as it was".
        { 1, 0f, -80f, -5f, -5f },
        { 1, 1f, 0f, -5f, -5f },
        { 1, 0.5f, -5f, -5f, -5f },
        { 0, 0f, -5f, -80f, -80f },
        { 0, 1f, -5f, 0f, 0f },
        { 0, 0.5f, -5f, -5f, -5f },
        { 2, 0f, -5f, -5f, -5f },
    };

    [Theory]
    [MemberData(nameof(Volumes))]
    public void SetVolume_switches_the_mixer_only_at_exactly_0_or_1(int channel, float value, float music, float ui, float effects)
    {
        using var game = new GameHost();
        var audio = GameHost.SpawnAudio();
        // Set after the spawn, because the manager writes the mixer levels when it starts. As -5
        // is neither the on nor the off level, any later write shows up.
        foreach (var group in new[] { "Music", "UISounds", "EffectSounds" }) game.Mixer.SetFloat(group, -5f);

        audio.SetVolume(value, (AudioManager.AudioChannel)channel);

        Assert.Equal((music, ui, effects), (Level(game, "Music"), Level(game, "UISounds"), Level(game, "EffectSounds")));
        // The percentage takes any value, even 0.5 where the mixer stays untouched. Channel 1 is
        // music and 0 is sounds; channel 2 changes neither, so both remain at 1.
        Assert.Equal(channel == 1 ? value : 1f, audio.musicVolumePercent);
        Assert.Equal(channel == 0 ? value : 1f, audio.soundsVolumePercent);
    }

    [Fact]
    public void With_sounds_off_one_shots_are_silent()
    {
        using var game = new GameHost();
        var audio = GameHost.SpawnAudio();
        audio.PlaySound2D("Common.BtnClick");
        // Proves that the clip can be heard at all; without this the silence checked below would
        // mean nothing.
        Assert.True(Peak(game) > 0.01f);

        // Ends the first one-shot so that the second measurement contains only the new one.
        audio.sounds2DSource!.Stop();
        audio.SetVolume(0f, AudioManager.AudioChannel.Sounds);
        audio.PlaySound2D("Common.BtnClick");
        Assert.Equal(0f, Peak(game));
    }

    [Fact]
    public void One_shots_play_at_the_sounds_volume_between_the_switches()
    {
        // 0.5 leaves the mixer as it is, so only the one-shot's own volume scale can halve it.
        using var game = new GameHost();
        var audio = GameHost.SpawnAudio();
        audio.PlaySound2D("Common.BtnClick");
        var full = Peak(game);
        audio.sounds2DSource!.Stop();

        audio.SetVolume(0.5f, AudioManager.AudioChannel.Sounds);
        audio.PlaySound2D("Common.BtnClick");

        // Guards the next check, which would also hold for a silent clip, since half of 0 is 0.
        Assert.True(full > 0.01f);
        Assert.Equal(full * 0.5f, Peak(game), 4);
    }

    /// <summary>
    /// Values outside 0 to 1 are pulled to the nearer end: 5 becomes 1 with the mixer at 0, and -3
    /// becomes 0 with the mixer at -80.
    /// </summary>
    [Theory]
    [InlineData(5, 1f, 0f)]
    [InlineData(-3, 0f, -80f)]
    public void A_stored_sound_switch_out_of_range_is_taken_as_off_or_on(int stored, float volume, float level)
    {
        // A 5 in the file used to play every one-shot at five times its gain.
        using var game = new GameHost();
        SettingsKeys.Sounds.SetInt(game.Settings, stored);
        var audio = GameHost.SpawnAudio();
        Assert.Equal((volume, level), (audio.soundsVolumePercent, Level(game, "UISounds")));

        // Moves the volume away so that InitializeSettings has something to restore. The mixer
        // ignores 0.5, so it is the volume that shows the stored value was read and limited a
        // second time.
        audio.SetVolume(0.5f, AudioManager.AudioChannel.Sounds);
        GameHost.Spawn("prefs", go => go.AddComponent<PlayerPrefsDataManager>()).GetComponent<PlayerPrefsDataManager>()!.InitializeSettings();
        Assert.Equal((volume, level), (audio.soundsVolumePercent, Level(game, "UISounds")));
    }

    [Fact]
    public void Stored_music_off_silences_the_music_as_soon_as_the_manager_exists()
    {
        using var game = new GameHost();
        SettingsKeys.Music.SetInt(game.Settings, 0);

        var audio = GameHost.SpawnAudio();

        Assert.Equal((0f, -80f), (audio.musicVolumePercent, Level(game, "Music")));
        // Sounds have no stored value here and stay fully on, so the music switch does not spill
        // over to them.
        Assert.Equal((1f, 0f), (audio.soundsVolumePercent, Level(game, "UISounds")));
    }

    [Fact]
    public void A_new_theme_ends_the_cross_fade_still_running()
    {
        // The 4 s routine, left running, dragged the new theme's volume back down after the short fade ended.
        using var game = new GameHost(frameDelta: 0.1f);
        var audio = GameHost.SpawnAudio();
        game.RunFrame();
        audio.PlayMusic(GameHost.Clips[AudioServicePrefab.MenuThemeKey], 4f);
        game.RunSeconds(1f);

        audio.PlayMusic(GameHost.Clips[AudioServicePrefab.MainThemeKey], 0.5f);
        // This check comes 3 s after the first fade began, inside its 4 s, so a routine left
        // running would still be pulling at the volumes.
        game.RunSeconds(2f);

        Assert.Equal(0, audio.activeMusicSourceIndex);
        Assert.Equal((1f, 0f), (audio.musicSources[0].Volume, audio.musicSources[1].Volume));
    }

    [Fact]
    public void Cross_fade_ends_when_the_summed_frame_times_reach_the_duration()
    {
        using var game = new GameHost(frameDelta: 0.25f);
        var audio = GameHost.SpawnAudio();
        audio.SetVolume(0.5f, AudioManager.AudioChannel.Music);
        game.RunFrame();
        var theme = GameHost.Clips[AudioServicePrefab.MenuThemeKey];

        // Each 0.25 s step is an eighth of the 2 s fade, and an eighth of the 0.5 music volume is
        // 0.0625. One step in the call plus six frames give 7 * 0.0625 = 0.4375, and the next
        // frame completes 0.5. These fractions are exact in binary, so the checks need no
        // tolerance.
        audio.PlayMusic(theme, 2f);

        // The first step runs inside the call with this frame's time, then one step per frame.
        var active = audio.musicSources[1];
        var other = audio.musicSources[0];
        Assert.Equal(1, audio.activeMusicSourceIndex);
        Assert.Same(theme, active.Clip);
        Assert.Equal(0.0625f, active.Volume);
        game.RunFrames(6);
        Assert.Equal(0.4375f, active.Volume);
        Assert.Equal(0.0625f, other.Volume);
        game.RunFrame();
        Assert.Equal((0.5f, 0f), (active.Volume, other.Volume));
    }

    [Fact]
    public void Frame_longer_than_the_fade_ends_it_in_the_first_step()
    {
        using var game = new GameHost(frameDelta: 0.3125f);
        var audio = GameHost.SpawnAudio();
        game.RunFrame();

        // The first step covers 0.3125 s of a 0.25 s fade, or 1.25 times its length. The volumes
        // must still end at exactly 1 and 0, with no frame run after the call.
        audio.PlayMusic(GameHost.Clips[AudioServicePrefab.MainThemeKey], 0.25f);

        Assert.Equal((1f, 0f), (audio.musicSources[1].Volume, audio.musicSources[0].Volume));
    }

    [Fact]
    public void Zero_duration_switches_at_once_even_before_the_first_frame()
    {
        // 0 s over a frame time of 0 used to give NaN volumes and a routine that never ends.
        using var game = new GameHost();
        var audio = GameHost.SpawnAudio();

        audio.PlayMusic(GameHost.Clips[AudioServicePrefab.MainThemeKey], 0f);

        // Read straight after the call, so the switch cannot have waited for a frame.
        Assert.Equal((1f, 0f), (audio.musicSources[1].Volume, audio.musicSources[0].Volume));
    }

    [Fact]
    public void Second_theme_goes_back_to_the_first_source()
    {
        using var game = new GameHost(frameDelta: 0.25f);
        var audio = GameHost.SpawnAudio();
        var menu = GameHost.Clips[AudioServicePrefab.MenuThemeKey];
        var main = GameHost.Clips[AudioServicePrefab.MainThemeKey];
        game.RunFrame();
        audio.PlayMusic(menu, 0.5f);
        // One frame after the call completes the 0.5 s fade; the second is spare, so the next
        // theme starts from a finished one.
        game.RunFrames(2);

        audio.PlayMusic(main, 0.5f);

        // The manager alternates between two sources. The first theme went to source 1, so the
        // second takes source 0 while source 1 keeps the old clip to fade it out.
        Assert.Equal(0, audio.activeMusicSourceIndex);
        Assert.Same(main, audio.musicSources[0].Clip);
        Assert.Same(menu, audio.musicSources[1].Clip);
        // The step inside the call is 0.25 s of 0.5 s, which puts both sources at half.
        Assert.Equal((0.5f, 0.5f), (audio.musicSources[0].Volume, audio.musicSources[1].Volume));
        game.RunFrame();
        Assert.Equal((1f, 0f), (audio.musicSources[0].Volume, audio.musicSources[1].Volume));
        Assert.True(audio.musicSources[0].IsPlaying);
    }

    [Fact]
    public void Copy_in_a_later_scene_destroys_itself_and_the_first_survives()
    {
        using var game = new GameHost();
        SceneManager.Register("AudioA", _ => GameHost.SpawnAudio());
        SceneManager.Register("AudioB", _ => GameHost.SpawnAudio());
        game.Runtime.LoadSceneNow("AudioA");
        var first = AudioManager.instance;

        game.Runtime.LoadSceneNow("AudioB");
        // Lets a frame pass so that the surplus copy is gone before the managers are counted.
        game.RunFrame();

        // Needed because Assert.Same would also accept two nulls.
        Assert.NotNull(first);
        Assert.Same(first, AudioManager.instance);
        Assert.Single(EngineObject.FindObjectsOfType<AudioManager>());
    }

    /// <summary>
    /// The counterpart of the stored music test: the sounds switch is off, and music, which has no
    /// stored value, stays at level 0.
    /// </summary>
    [Fact]
    public void Stored_switches_apply_as_soon_as_the_manager_exists()
    {
        // A player who switched sounds off must not hear the start-up before the settings are applied.
        using var game = new GameHost();
        SettingsKeys.Sounds.SetInt(game.Settings, 0);

        var audio = GameHost.SpawnAudio();

        Assert.Equal(0f, audio.soundsVolumePercent);
        Assert.Equal(-80f, Level(game, "UISounds"));
        Assert.Equal(0f, Level(game, "Music"));
    }

    [Fact]
    public void Repeated_library_id_is_reported_and_the_rest_stays_playable()
    {
        using var game = new GameHost();
        // The expected error is announced before the spawn, because the library reports the
        // duplicate while it is being set up.
        game.Logs.ExpectError("'Common.BtnClick' is given twice");
        var first = GameHost.Clips["Common.BtnClick"];
        SoundLibrary? library = null;
        GameHost.Spawn("library", go =>
        {
            library = go.AddComponent<SoundLibrary>();
            library.sounds =
            [
                new SoundLibrary.Sound { soundID = "Common.BtnClick", clip = first },
                new SoundLibrary.Sound { soundID = "Common.BtnClick", clip = GameHost.Clips["Common.Error"] },
                new SoundLibrary.Sound { soundID = "Common.Clap", clip = GameHost.Clips["Common.Clap"] },
            ];
            library.soundGroups = [new SoundLibrary.SoundGroup { groupID = "claps", group = [GameHost.Clips["Common.Clap"]] }];
        });

        // The first entry keeps the key, although the repeated one carries a different clip.
        Assert.Same(first, library!.GetClipFromName("Common.BtnClick"));
        Assert.NotNull(library.GetClipFromName("Common.Clap"));
        // A group with one clip makes the random pick predictable.
        Assert.Same(GameHost.Clips["Common.Clap"], library.GetRandomClipFromName("claps"));
    }

    [Fact]
    public void Entry_without_a_clip_still_holds_its_key()
    {
        // Every entry is registered, so a later entry under the same key is the reported duplicate.
        using var game = new GameHost();
        game.Logs.ExpectError("'Common.Error' is given twice");
        SoundLibrary? library = null;
        GameHost.Spawn("library", go =>
        {
            library = go.AddComponent<SoundLibrary>();
            library.sounds =
            [
                new SoundLibrary.Sound { soundID = "Common.Error", clip = null },
                new SoundLibrary.Sound { soundID = "Common.Error", clip = GameHost.Clips["Common.Error"] },
            ];
        });

        // GetClipFromName returns null both for a missing key and for an entry without a clip, so
        // the dictionary is asked directly. The later entry's clip must not fill the gap.
        Assert.True(library!.soundsDictionary.ContainsKey("Common.Error"));
        Assert.Null(library.GetClipFromName("Common.Error"));
    }
}
