/*
 * Checks the step changes that TutorialMessage makes when the battle reports an event, such as a
 * shot, a hit, a dodge, a deployment or a win. Make places a tutorial at a chosen step and records
 * each step initialized from then on. The tests call one hook and compare stepIndex,
 * previousStepIndex and the recorded steps, running game time where the move is delayed. The win
 * tests also need a GrpcDataManager, whose match details and tutorial stage are compared with the
 * stored settings.
 */
using Engine.Core;
using Game.Backend;
using Game.Menu;
using Game.Common.Settings;

namespace Game.Tests.Common;

// The tutorial's battle hooks live with the shared services until the tutorial screens arrive; a wrong
// transition strands a new player in the tutorial.
public sealed class TutorialHookTests
{
    /// <summary>
    /// The listener is attached after the start step is set, so the list holds the steps reached
    /// later and not the starting one.
    /// </summary>
    private static (TutorialMessage Tutorial, List<int> Runs) Make(int step)
    {
        var tutorial = GameHost.Spawn("tutorial", go => go.AddComponent<TutorialMessage>()).GetComponent<TutorialMessage>()!;
        tutorial.stepIndex = step;
        var runs = new List<int>();
        tutorial.StepInitialized += runs.Add;
        return (tutorial, runs);
    }

    /// <summary>
    /// Each row gives a hook, the step it is called at and the step expected next; null means that
    /// the call must change nothing. For example, a hit moves 13 to 14 and 14 to 15, but at 15 it
    /// is ignored and a dodge is needed.
    /// </summary>
    public static TheoryData<string, int, int?> Hooks => new()
    {
        { "push", 11, 12 }, { "push", 12, null },
        { "hit", 13, 14 }, { "hit", 14, 15 }, { "hit", 15, null },
        { "dodge", 15, 16 }, { "dodge", 16, 17 }, { "dodge", 14, null },
        { "nearFull", 38, 39 }, { "full", 39, 40 }, { "full", 38, null },
        { "after", 19, 20 }, { "after", 41, 42 }, { "after", 53, 54 }, { "after", 20, null },
        { "deploy", 36, 37 }, { "deploy", 52, 53 }, { "deploy", 10, null },
    };

    [Theory]
    [MemberData(nameof(Hooks))]
    public void Hook_moves_only_at_its_steps_and_runs_the_new_step(string hook, int from, int? to)
    {
        using var game = new GameHost();
        var (tutorial, runs) = Make(from);
        // No row uses -1, so finding it afterwards proves that the hook did not touch the field.
        tutorial.previousStepIndex = -1;

        // A hook name without a case throws, so a misspelt row fails instead of passing as "no
        // move".
        Action call = hook switch
        {
            "push" => () => tutorial.OnPushFireButton(0, 1),
            "hit" => tutorial.OnHitBot,
            "dodge" => tutorial.OnPlayerDodge,
            "nearFull" => tutorial.OnPlayerHealthNearFull,
            "full" => tutorial.OnPlayerHealthFull,
            "after" => tutorial.OnPushButtonAfterBattle,
            "deploy" => tutorial.OnArDeploy,
            _ => throw new ArgumentOutOfRangeException(nameof(hook)),
        };
        call();

        Assert.Equal(to ?? from, tutorial.stepIndex);
        Assert.Equal(to is null ? -1 : from, tutorial.previousStepIndex);
        Assert.Equal(to is null ? [] : [to.Value], runs);
    }

    /// <summary>
    /// At step 12 a release below the threshold goes back to 11 and any other goes on to 13. At
    /// step 37 the charge must exceed the threshold and the skill must fit: 0.51 with skill 7 moves
    /// to 38, while 0.9 with skill 3 stays.
    /// </summary>
    [Theory]
    [InlineData(12, 7, 0.49f, 0.5f, 11)]
    [InlineData(12, 7, 0.5f, 0.5f, 13)] // equal charge counts as charged here
    [InlineData(37, 7, 0.5f, 0.5f, 37)] // but not here: only above the threshold
    [InlineData(37, 7, 0.51f, 0.5f, 38)]
    [InlineData(37, 3, 0.9f, 0.5f, 37)]
    public void Release_compares_with_the_super_threshold(int from, int skillId, float charge, float threshold, int expected)
    {
        using var game = new GameHost();
        var (tutorial, _) = Make(from);

        tutorial.OnReleaseFireButton(0, charge, threshold, skillId);

        Assert.Equal(expected, tutorial.stepIndex);
    }

    [Fact]
    public void Deploy_at_step_9_moves_on_2_seconds_later()
    {
        using var game = new GameHost();
        var (tutorial, runs) = Make(9);

        tutorial.OnArDeploy();
        // The two runs bracket the delay: nothing may happen by 1.9 s, and the move must be done
        // by 2.1 s.
        game.RunSeconds(1.9f);
        Assert.Equal(9, tutorial.stepIndex);

        game.RunSeconds(0.2f);
        Assert.Equal(10, tutorial.stepIndex);
        Assert.Equal([10], runs);
    }

    [Fact]
    public void Delayed_step_is_dropped_when_the_tutorial_goes()
    {
        using var game = new GameHost();
        var (tutorial, runs) = Make(9);

        tutorial.OnArDeploy();
        // Destroyed while the delayed move is pending; 3 s is well past its due time, so an empty
        // list shows that it was dropped.
        EngineObject.Destroy(tutorial.GameObject);
        game.RunSeconds(3f);

        Assert.Empty(runs);
    }

    /// <summary>
    /// The columns are the step, the general and win tokens, and the stage before and after, which
    /// rises by one. At step 19 the win stores 100 and 5 tokens and takes stage 0 to 1.
    /// </summary>
    [Theory]
    [InlineData(19, 100, 5, 0, 1)]
    [InlineData(41, 10, 5, 6, 7)]
    [InlineData(53, 10, 1, 10, 11)]
    public void Won_tutorial_battle_stores_its_reward_and_raises_the_stage(int step, int general, int win, int stage, int newStage)
    {
        using var game = new GameHost();
        // Must exist before OnPlayerWin, which leaves the match details and the new stage on it.
        var manager = GameHost.Spawn("backend", go => go.AddComponent<GrpcDataManager>()).GetComponent<GrpcDataManager>()!;
        manager.tutorialStage = stage;
        var (tutorial, _) = Make(step);

        tutorial.OnPlayerWin();

        var detail = manager.data.lastMatchDetails!;
        Assert.Equal((0, 0, general, win), (detail.Coins, detail.Score, detail.TokenGeneral, detail.TokenWin));
        var s = game.Settings;
        // Raw names are used here, so the test also pins the names under which the reward is
        // stored. A fallback of -1 keeps a missing entry from passing as a stored 0.
        Assert.Equal(1, s.GetInt("lastBattleRewardsUnrecieved", -1));
        Assert.Equal((0, general, win, 0),
            (s.GetInt("lastBattleCoins", -1), s.GetInt("lastBattleTokenGeneral", -1), s.GetInt("lastBattleTokenWin", -1), s.GetInt("lastBattleScore", -1)));
        Assert.Equal(newStage, manager.tutorialStage);
        Assert.Equal(newStage, SettingsKeys.TutorialStage.GetInt(s, -1));
        Assert.True(s.SaveCount > 0);
    }

    [Fact]
    public void Win_at_another_step_writes_nothing()
    {
        using var game = new GameHost();
        var manager = GameHost.Spawn("backend", go => go.AddComponent<GrpcDataManager>()).GetComponent<GrpcDataManager>()!;
        // Step 17 is not among the steps 19, 41 and 53 whose wins are rewarded above, so details,
        // stage and settings must stay untouched.
        var (tutorial, _) = Make(17);

        tutorial.OnPlayerWin();

        Assert.Null(manager.data.lastMatchDetails);
        Assert.Equal(0, manager.tutorialStage);
        Assert.False(game.Settings.HasKey("lastBattleRewardsUnrecieved"));
    }
}
