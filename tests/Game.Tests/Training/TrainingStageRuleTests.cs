using Game.Backend;

namespace Game.Tests.Training;

public sealed class TrainingStageRuleTests
{
    // Guards against a training battle that never ends: a new player (stage 0) with no tutorial in the scene
    // fought the tutorial's first scripted battle, in which the bot takes no damage.
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_first_stages_no_damage_rule_holds_only_while_a_tutorial_is_in_the_scene(bool tutorial, bool ends)
    {
        using var scene = new TrainingScene();
        if (tutorial) scene.WithTutorial(0);
        else
        {
            GrpcDataManager.instance!.tutorialStage = 0;
            // The scene builds its tutorial; a scene without one (the rules' other side) loses it here.
            Game.Battle.AR.AREstablisher.Instance!.tutorialMessage = null;
        }
        scene.Place();
        var before = scene.Health(scene.Bot);

        for (var i = 0; i < 60 && scene.Manager!.Winner is null; i++) scene.Fire(0, 0.9f);

        Assert.Equal(ends, scene.Manager!.Winner == 1);
        Assert.Equal(ends, scene.Health(scene.Bot) < before);
    }
}
