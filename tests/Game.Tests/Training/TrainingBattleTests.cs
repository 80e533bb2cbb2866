/*
 * Plays whole training battles to their end, one won by steady shooting and one lost by standing
 * still. Both use TrainingScene to place the battle, then compare the winner with the fighters'
 * health and the HUD. Both finally let time pass and check that no pooled object is still out.
 */
using Game.Battle.Training;

namespace Game.Tests.Training;

public sealed class TrainingBattleTests
{
    [Fact]
    public void A_player_who_keeps_shooting_beats_the_bot_and_every_pooled_object_goes_back()
    {
        using var scene = new TrainingScene();
        scene.Place();
        var ended = new List<int>();
        TrainingVersusAIManager.GameEnded += ended.Add;
        // The cap of 200 shots ends the loop if nobody wins, and the winner assert below then
        // fails instead of the test hanging.
        for (var i = 0; i < 200 && scene.Manager!.Winner is null; i++) scene.Fire(0, 0.9f);

        Assert.Equal(TrainingVersusAIManager.LocalFighterId, scene.Manager!.Winner);
        Assert.Equal([1], ended);
        Assert.True(scene.Health(scene.Hands) > 0f);
        var hud = scene.Manager.inGameCanvas!;
        Assert.True(hud.winObjects[0].ActiveInHierarchy);
        Assert.Equal(scene.Health(scene.Hands), hud.healthBar!.currentHP);
        scene.Game.RunSeconds(6f);
        Assert.Empty(TrainingScene.PooledStillOut());
        Assert.False(scene.Bot.GetComponent<AIEntity>()!.isActive);
    }

    [Fact]
    public void A_player_who_does_nothing_loses_to_the_bot()
    {
        using var scene = new TrainingScene();
        scene.Place();
        // At the scene's default 1/30 s per frame, 30 * 240 frames give the bot 240 seconds to
        // win.
        Assert.True(scene.Game.RunUntil(() => scene.Manager!.Winner is not null, 30 * 240), "the bot never won");

        Assert.Equal(2, scene.Manager!.Winner);
        Assert.Equal(0f, scene.Health(scene.Hands));
        var hud = scene.Manager.inGameCanvas!;
        Assert.True(hud.looseObjects[0].ActiveInHierarchy);
        Assert.Equal(0f, hud.healthBar!.currentHP);
        Assert.True(hud.crackObjects.All(c => c.ActiveSelf));
        // The bot fought on the arena and never fell off it.
        Assert.InRange(scene.Bot.Transform.Position.Y, -0.05f, 0.05f);
        // Shots and effects may still be in flight when the battle ends, so they get six seconds
        // to return to their pools.
        scene.Game.RunSeconds(6f);
        Assert.Empty(TrainingScene.PooledStillOut());
    }
}
