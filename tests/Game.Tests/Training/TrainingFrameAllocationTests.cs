using System.Numerics;
using Engine.Ar;
using Engine.Core;

namespace Game.Tests.Training;

[Collection(AllocationMeasurements.Name)]
public sealed class TrainingFrameAllocationTests
{
    // Garbage that a battle frame must not make: iterators and closures per press, snapshot copies per pooled
    // object switched on or off, lookups through LINQ, debug lines formatted with the trace off, particle buffers
    // per burst, plane meshes per refresh. Shots go wide, so no hit creates its impact effect.
    [Fact]
    public void Shooting_while_the_bot_moves_and_the_floor_is_swept_allocates_nothing_per_frame()
    {
        using var scene = new TrainingScene(1f / 60f);
        scene.Game.Post(() => Log.LogMode = false);
        scene.Place();
        scene.Manager!.SetBotActivity(moving: true, shooting: false, movingLeftRight: true, movingBackForward: true);
        var device = ArDevice.Current;
        var frame = 0;
        void Step()
        {
            // Skyward and sweeping, so shots miss and the reticle keeps crossing the floor's edge.
            device.Pose = device.Pose with { Yaw = device.Pose.Yaw + MathF.Sin(frame * 0.05f) * 0.6f, Pitch = frame % 240 < 120 ? -30f : 40f };
            if (frame % 30 == 0) scene.Manager!.AbilityButtonPressed(1, 0);
            if (frame % 30 == 20) scene.Manager!.AbilityButtonReleased(1, 0);
            frame++;
            scene.Game.RunFrame();
        }
        // Pools, caches, tiered code and the floor's first outline settle here.
        for (var i = 0; i < 600; i++) Step();

        var allocating = new List<string>();
        for (var i = 0; i < 600; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes != 0) allocating.Add($"frame {frame}: {bytes} B");
        }

        Assert.True(allocating.Count == 0, string.Join("\n", allocating));
        Assert.Null(scene.Manager!.Winner);
    }
}
