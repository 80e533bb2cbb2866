using Engine.Core;
using Game.Common.Audio;

namespace Game.Tests.Common;

public sealed class MusicManagerTests
{
    private static AudioManager StartIn(GameHost game, string scene)
    {
        AudioManager? audio = null;
        SceneManager.Register(scene, _ => audio = GameHost.SpawnAudio());
        game.Runtime.LoadSceneNow(scene);
        return audio!;
    }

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

        game.RunSeconds(main.Length + 0.2f);
        Assert.Equal(1, audio.activeMusicSourceIndex);
        Assert.Same(main, audio.musicSources[1].Clip);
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
        game.RunSeconds(GameHost.Clips[AudioServicePrefab.MenuThemeKey].Length + 1f);

        Assert.Equal(1, audio.activeMusicSourceIndex);
    }
}
