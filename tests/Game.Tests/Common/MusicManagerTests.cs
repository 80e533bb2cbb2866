/*
 * Checks which theme MusicManager plays in each scene, when it starts and how it repeats. A scene
 * builder spawns the audio object, the host runs a measured stretch of game time, and the tests
 * then read the active source index and the clips on the sources. Every theme start switches to
 * the other source, so the index serves as the trace of starts: the first start moves it to 1, the
 * next back to 0. Timings build on MusicManager.CheckDelay and the lengths of the clips in
 * GameHost.Clips.
 */
using Engine.Audio;
using Engine.Core;
using Game.Common.Audio;

namespace Game.Tests.Common;

public sealed class MusicManagerTests
{
    /// <summary>
    /// The audio object is made inside the scene builder, so the returned value is set only because
    /// LoadSceneNow runs that builder before it returns.
    /// </summary>
    private static AudioManager StartIn(GameHost game, string scene)
    {
        AudioManager? audio = null;
        SceneManager.Register(scene, _ => audio = GameHost.SpawnAudio());
        game.Runtime.LoadSceneNow(scene);
        return audio!;
    }

    /// <summary>
    /// Registers scenes that build nothing, so the audio object from the first scene is the one
    /// still observed after a change.
    /// </summary>
    private static void Register(params string[] scenes)
    {
        foreach (var scene in scenes) SceneManager.Register(scene, _ => { });
    }

    [Theory]
    [InlineData("DravoMainMenu", AudioServicePrefab.MenuThemeKey)]
    [InlineData("Client", AudioServicePrefab.MainThemeKey)]
    [InlineData("OfflineBattleNew", AudioServicePrefab.MainThemeKey)]
    public void Scene_gets_its_theme_shortly_after_it_starts(string scene, string theme)
    {
        using var game = new GameHost(frameDelta: 0.05f);
        var audio = StartIn(game, scene);

        // Two frames make 0.1 s, still before the delayed theme check; the 0.3 s that follow carry
        // the clock past it.
        game.RunFrames(2);
        Assert.False(audio.musicSources[1].IsPlaying);
        game.RunSeconds(0.3f);

        Assert.Equal(1, audio.activeMusicSourceIndex);
        Assert.Same(GameHost.Clips[theme], audio.musicSources[1].Clip);
        Assert.True(audio.musicSources[1].IsPlaying);
    }

    [Fact]
    public void Theme_changes_with_the_scene_and_repeats_when_it_ends()
    {
        using var game = new GameHost(frameDelta: 0.1f);
        var audio = StartIn(game, "DravoMainMenu");
        Register("Client");
        game.RunSeconds(0.5f);

        game.Runtime.LoadSceneNow("Client");
        game.RunSeconds(0.5f);
        var main = GameHost.Clips[AudioServicePrefab.MainThemeKey];
        Assert.Equal(0, audio.activeMusicSourceIndex);
        Assert.Same(main, audio.musicSources[0].Clip);

        // The main theme began about 0.2 s into the preceding 0.5 s, so this run ends roughly 0.5
        // s after its first repeat, which flips the index back to 1.
        game.RunSeconds(main.Length + 0.2f);
        Assert.Equal(1, audio.activeMusicSourceIndex);
        Assert.Same(main, audio.musicSources[1].Clip);
    }

    /// <summary>Runs <paramref name="seconds"/> and counts the themes started (each one flips the active source).</summary>
    private static int ThemesStarted(GameHost game, AudioManager audio, float seconds)
    {
        var started = 0;
        var index = audio.activeMusicSourceIndex;
        var end = game.Runtime.Clock.UnscaledTime + seconds;
        // The small tolerance stops rounding in the summed frame times from adding one more frame
        // to the window.
        while (game.Runtime.Clock.UnscaledTime < end - 1e-6)
        {
            game.RunFrame();
            // The index is sampled after each frame, so two starts within one frame would bring it
            // back to the same value and go uncounted.
            if (audio.activeMusicSourceIndex != index) started++;
            index = audio.activeMusicSourceIndex;
        }
        return started;
    }

    [Fact]
    public void Changing_from_the_menu_to_a_battle_keeps_one_repeat_chain()
    {
        // The menu theme's pending repeat, left running, started a second chain of battle themes.
        using var game = new GameHost(frameDelta: 0.05f);
        var audio = StartIn(game, "DravoMainMenu");
        Register("Client");
        game.RunSeconds(0.5f);
        var menu = GameHost.Clips[AudioServicePrefab.MenuThemeKey];
        var main = GameHost.Clips[AudioServicePrefab.MainThemeKey];
        Assert.True(menu.Length > 0.5f, "the menu theme's repeat must still be pending at the change");

        game.Runtime.LoadSceneNow("Client");

        // Started at 0.2 s after the change, then once per theme length.
        var window = MusicManager.CheckDelay + 2f * main.Length + main.Length / 2f;
        Assert.Equal(3, ThemesStarted(game, audio, window));
        Assert.Same(main, audio.musicSources[audio.activeMusicSourceIndex].Clip);
    }

    [Fact]
    public void A_theme_of_length_zero_plays_once_and_does_not_repeat()
    {
        using var game = new GameHost(frameDelta: 0.05f);
        AudioManager? audio = null;
        SceneManager.Register("Client", _ =>
        {
            audio = GameHost.SpawnAudio();
            // The theme is swapped while the scene is being built, before the delayed check picks
            // a clip. No samples means length zero.
            audio.GetComponent<MusicManager>()!.mainTheme = new AudioClip("Empty", []);
        });
        game.Runtime.LoadSceneNow("Client");

        // A repeat scheduled after zero seconds would start again and again within these 40
        // frames.
        Assert.Equal(1, ThemesStarted(game, audio!, 2f));
    }

    [Fact]
    public void Scene_without_a_theme_cancels_the_pending_repeat()
    {
        // Repeats left running from earlier scenes used to pile up and flip the sources.
        using var game = new GameHost(frameDelta: 0.1f);
        var audio = StartIn(game, "DravoMainMenu");
        Register("CharacterPreview");
        game.RunSeconds(0.5f);
        Assert.Equal(1, audio.activeMusicSourceIndex);

        game.Runtime.LoadSceneNow("CharacterPreview");
        // Waits beyond the moment the menu theme's repeat was due; an index still at 1 shows that
        // the repeat was cancelled.
        game.RunSeconds(GameHost.Clips[AudioServicePrefab.MenuThemeKey].Length + 1f);

        Assert.Equal(1, audio.activeMusicSourceIndex);
    }
}
