using Engine.Core;
using Game.Backend;
using Game.Battle.AR;
using Game.Battle.Fighter;
using Game.Battle.Hud;
using Game.Battle.Training;
using Game.Menu;

namespace Game.Tests.Training;

/// <summary>The training battle's hooks into a running tutorial: hits on the bot and the charge of a released button.</summary>
public sealed class TrainingTutorialHookTests
{
    // Hits on the bot move the tutorial on from step 13, also a hit its shield takes whole; hits on the player do not.
    [Theory]
    [InlineData("bot", false, 14)]
    [InlineData("bot", true, 14)]
    [InlineData("player", false, 13)]
    public void A_hit_on_the_bot_tells_the_tutorial_before_its_shield_takes_it(string target, bool shielded, int step)
    {
        using var scene = new TrainingScene(frameDelta: 1f / 60f);
        scene.Place();
        var tutorial = RunTutorial(step: 13);
        var brain = scene.Bot.GetComponent<AIEntity>()!;
        brain.attacking = false;
        if (shielded) Assert.True(brain.ShieldMove());
        scene.Game.RunFrame();
        var fighter = (target == "bot" ? scene.Bot : scene.Hands).GetComponent<OfflinePlayer>()!;
        var before = scene.Health(fighter.GameObject);

        fighter.TakeHit(10f);

        Assert.Equal(step, tutorial.stepIndex);
        Assert.Equal(shielded ? before : before - 10f, scene.Health(fighter.GameObject));
    }

    [Fact]
    public void A_tap_after_a_full_charge_tells_the_tutorial_it_was_not_charged()
    {
        using var scene = new TrainingScene(frameDelta: 1f / 60f);
        scene.Place();
        scene.Bot.GetComponent<AIEntity>()!.attacking = false;
        var tutorial = RunTutorial(step: 12);
        var button = (DUseSkillButtonOffline)scene.Manager!.inGameCanvas!.abilityButtonsList[0];
        scene.Game.RunSeconds(0.5f);
        button.ShootButtonDown();
        scene.Game.RunSeconds(button.castTimeSuper + 0.2f);
        button.ShootButtonUp(false);
        var afterHold = tutorial.stepIndex;
        tutorial.stepIndex = 12;
        Assert.True(scene.Game.RunUntil(() => button.interactable, 300), "the button never cooled down");

        // Down and up within one frame.
        button.ShootButtonDown();
        button.ShootButtonUp(false);

        Assert.Equal(13, afterHold);
        Assert.Equal(11, tutorial.stepIndex);
    }

    // The first battle's dodge lesson: the bot shoots, the player walks sideways and its shots fly past.
    [Fact]
    public void Stepping_aside_from_the_bots_shots_counts_two_dodges()
    {
        using var scene = new TrainingScene(frameDelta: 1f / 60f);
        var tutorial = scene.InTutorialBattle(stage: 0, step: 15);
        scene.Manager!.SetBotActivity(false, true, true, true);

        for (var i = 0; i < 20 && tutorial.stepIndex < 17; i++) scene.Driver.Strafe(1f);

        Assert.Equal(17, tutorial.stepIndex);
    }

    // The tutorial runs (stage below finished, past the scripted battles' set-up) at the given step.
    private static TutorialMessage RunTutorial(int step)
    {
        GrpcDataManager.instance!.tutorialStage = 50;
        var tutorial = TestSupport.GameHost.Spawn("Tutorial", go => go.AddComponent<TutorialMessage>()).GetComponent<TutorialMessage>()!;
        tutorial.stepIndex = step;
        AREstablisher.Instance!.tutorialMessage = tutorial;
        return tutorial;
    }
}
