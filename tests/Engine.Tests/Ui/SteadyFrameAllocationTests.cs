using System.Numerics;
using Engine.Input;
using Engine.Tests.Support;

namespace Engine.Tests.Ui;

[Collection(AllocationMeasurements.Name)]
public sealed class SteadyFrameAllocationTests
{
    // Guards against garbage on a menu at rest: a sorted dictionary or an interface list walked each frame,
    // a list copied, snapshot arrays from a pool that other threads drain.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_menu_screen_at_rest_allocates_nothing_per_frame(bool fingerHeld)
    {
        using var host = new HeadlessHost(1f / 60f);
        Bench.MenuScreen.Build();
        if (fingerHeld) host.Runtime.Module<InputModule>().Script.Press(new Vector2(20f, 960f));
        // Pools, caches and first-use paths fill here.
        host.RunFrames(30);

        var allocating = new List<string>(500);
        for (var i = 0; i < 500; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrame();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes != 0) allocating.Add($"frame {i}: {bytes} B");
        }

        Assert.True(allocating.Count == 0, string.Join("\n", allocating));
    }
}
