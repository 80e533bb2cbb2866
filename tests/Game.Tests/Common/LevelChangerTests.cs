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

        changer.OnFadeComplete();
        game.RunFrame();

        Assert.Equal(before, SceneManager.ActiveSceneName);
    }
}
