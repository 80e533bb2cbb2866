/*
 * Drives LevelChanger through a headless GameHost with fixed frame lengths and checks what its
 * fade does to the scene and to the overlay. The tests spawn a changer, ask for a fade or call its
 * end step directly, then run a chosen stretch of game time. Results are read from the scene
 * builders that ran, from SceneManager.ActiveSceneName and from the overlay's colour and raycast
 * flag.
 */
using Engine.Core;
using Game.Backend;

namespace Game.Tests.Common;

public sealed class LevelChangerTests
{
    [Fact]
    public void Two_fades_before_the_end_load_the_later_scene_once()
    {
        using var game = new GameHost(frameDelta: 0.1f);
        var loads = new List<string>();
        SceneManager.Register("FadeA", _ => loads.Add("FadeA"));
        SceneManager.Register("FadeB", _ => loads.Add("FadeB"));
        var changer = GameHost.Spawn("fader", go => go.AddComponent<LevelChanger>()).GetComponent<LevelChanger>()!;

        changer.FadeToLevel("FadeA");
        // Two frames of 0.1 s leave the first fade unfinished, so the second request has to
        // replace its target.
        game.RunSeconds(0.2f);
        changer.FadeToLevel("FadeB");
        game.RunSeconds(2f);

        Assert.Equal(["FadeB"], loads);
        Assert.Same(changer, LevelChanger.instance);
    }

    [Fact]
    public void Fade_end_without_a_target_loads_nothing()
    {
        using var game = new GameHost();
        var before = SceneManager.ActiveSceneName;
        var changer = GameHost.Spawn("fader", go => go.AddComponent<LevelChanger>()).GetComponent<LevelChanger>()!;

        // The end step is called with no FadeToLevel before it; the frame that follows gives a
        // wrongly queued load time to show.
        changer.OnFadeComplete();
        game.RunFrame();

        Assert.Equal(before, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void The_overlay_darkens_and_takes_the_pointer_before_the_load_and_clears_after_it()
    {
        using var game = new GameHost(frameDelta: 0.05f);
        SceneManager.Register("FadeC", _ => { });
        var changer = GameHost.Spawn("fader", go =>
        {
            var c = go.AddComponent<LevelChanger>();
            c.overlay = Engine.Ui.UiObject.Create<Engine.Ui.Image>("overlay", go.Transform);
            c.overlay.Color = new Color(0f, 0f, 0f, 0f);
            c.fadeDuration = 0.5f;
        }).GetComponent<LevelChanger>()!;
        // The changer must outlive the load, because its overlay is inspected afterwards.
        EngineObject.DontDestroyOnLoad(changer.GameObject);

        changer.FadeToLevel("FadeC");
        // Stops 0.05 s short of the 0.5 s fade; a linear fade would stand near alpha 0.9, inside
        // the accepted range.
        game.RunSeconds(0.45f);
        Assert.NotEqual("FadeC", SceneManager.ActiveSceneName);
        Assert.InRange(changer.overlay!.Color.A, 0.8f, 1f);
        Assert.True(changer.overlay.RaycastTarget);

        game.RunSeconds(1.2f);
        Assert.Equal("FadeC", SceneManager.ActiveSceneName);
        Assert.Equal(0f, changer.overlay.Color.A);
        Assert.False(changer.overlay.RaycastTarget);
    }
}
