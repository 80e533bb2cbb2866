/*
 * Drives the training bot towards the arena's rim for up to 90 simulated seconds and checks that
 * it neither drops below the floor nor gets past the arena radius. Each second StandAt puts the
 * phone beside the bot on the centre's side, every other second a hop is started, and 60 frames
 * then run while the lowest height and the farthest horizontal distance are recorded.
 */
using System.Numerics;
using Engine.Ar;
using Engine.Core;
using Game.Battle.AR;
using Game.Battle.Training;
using Game.Scenes;

namespace Game.Tests.Training;

public sealed class BotArenaTests
{
    [Fact]
    public void A_bot_crowded_to_the_arenas_edge_while_it_dodges_and_follows_stays_on_the_floor()
    {
        using var scene = new TrainingScene(frameDelta: 1f / 60f);
        scene.Place();
        var brain = scene.Bot.GetComponent<AIEntity>()!;
        var movement = scene.Bot.GetComponent<EnemyMovementLocal>()!;
        var centre = scene.Manager!.Transform.Position;
        var lowest = float.MaxValue;
        var farthest = 0f;
        // The player keeps stepping in on the bot from the centre's side, so it backs away and hops towards the rim.
        for (var second = 0; second < 90 && scene.Manager.Winner is null; second++)
        {
            var flat = scene.Bot.Transform.Position - centre;
            flat.Y = 0f;
            // Normalizing a zero vector would give NaN, so within 0.01 of the centre (squared
            // length 1e-4) a fixed axis is used.
            var outward = flat.LengthSquared() > 1e-4f ? Vector3.Normalize(flat) : Vector3.UnitZ;
            StandAt(scene.Bot.Transform.Position - outward * 1.2f);
            brain.timeSinceLastDodge = 100f;
            if (second % 2 == 0) movement.OnDodgeStarted();
            for (var f = 0; f < 60; f++)
            {
                scene.Game.RunFrame();
                lowest = MathF.Min(lowest, scene.Bot.Transform.Position.Y);
                var d = scene.Bot.Transform.Position - centre;
                farthest = MathF.Max(farthest, new Vector2(d.X, d.Z).Length());
            }
        }

        Assert.True(lowest > centre.Y - 0.05f, $"the bot fell to {lowest}");
        // The lower bound shows that the bot really got within 1 of the rim; without it a bot that
        // stayed in the middle would pass.
        Assert.InRange(farthest, TrainingTemplates.ArenaRadius - 1f, TrainingTemplates.ArenaRadius);
    }

    // Moves the phone so the camera stands over the given point of the scene, at its own height.
    private static void StandAt(Vector3 scenePoint)
    {
        var origin = ARManager.Instance!.aRSessionOrigin!.Transform;
        // The device pose is relative to the session origin, so the offset from the origin is
        // turned back by the inverse of its rotation.
        var local = Vector3.Transform(scenePoint - origin.Position, Quaternion.Inverse(origin.Rotation));
        var device = ArDevice.Current;
        device.Pose = device.Pose with { Position = new Vector3(local.X, device.Pose.Position.Y, local.Z) };
    }
}
