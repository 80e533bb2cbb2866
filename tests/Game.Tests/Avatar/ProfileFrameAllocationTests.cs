using Engine.Core;
using Game.Menu;
using Game.Scenes;

namespace Game.Tests.Avatar;

[Collection(AllocationMeasurements.Name)]
public sealed class ProfileFrameAllocationTests
{
    // Garbage the profile tab must not make while it rests with the avatar turning: the turntable's angles, the
    // face weights copied each physics step, the animator's face and equip clips, the camera's filming.
    [Fact]
    public void The_profile_tab_with_the_avatar_turning_allocates_nothing_per_frame()
    {
        using var game = new GameHost();
        game.Runtime.LoadSceneNow(AvatarPreviews.Profile);
        game.Host.RunFrames(1);
        var rotator = MainMenu.Instance!.avatarItemKeeper!.GetComponent<Rotator>()!;
        game.Post(() => Log.LogMode = false);
        // Past the strip's settling, the first layouts and a whole breathing cycle.
        game.Host.RunSeconds(4f);
        var yaw = rotator.Transform.LocalEulerAngles.Y;

        var allocating = new List<string>();
        for (var i = 0; i < 600; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.RunFrame();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes != 0) allocating.Add($"frame {i}: {bytes} B");
        }

        Assert.True(allocating.Count == 0, string.Join("\n", allocating.Take(20)));
        Assert.NotEqual(yaw, rotator.Transform.LocalEulerAngles.Y);
    }
}
