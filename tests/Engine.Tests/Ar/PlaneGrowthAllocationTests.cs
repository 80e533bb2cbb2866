using Engine.Ar;
using Engine.Tests.Support;

namespace Engine.Tests.Ar;

[Collection(AllocationMeasurements.Name)]
public sealed class PlaneGrowthAllocationTests
{
    // Fault guarded: the tracker's rows, the outline's corner lists, the plane's outline and its mesh grew as the
    // phone swept over floor not seen before, so a battle made garbage in the frames whose refresh found new floor.
    // Frames that first see a surface or make a plane allocate, as they make something.
    [Fact]
    public void A_plane_growing_over_new_floor_makes_no_garbage()
    {
        using var f = new ArFixture();
        f.Hold(0f, 1.4f, 0f, 0f, 50f);
        var origin = f.TrackingOrigin(preScanned: false);
        var planes = origin.GetComponent<ArPlaneManager>()!;
        f.Host.RunSeconds(0.6f);
        var floor = planes.Planes.Single(p => p.SurfaceName == "Floor");
        void Sweep(int i)
        {
            f.Hold(0f, 1.4f, 0f, i * 0.6f, 50f - i * 0.05f);
            f.Host.RunFrame();
        }
        var areaBefore = floor.Extents.X * floor.Extents.Y;

        var allocating = new List<string>();
        for (var i = 0; i < 600; i++)
        {
            var (trackers, made) = (planes.Trackers.Count, f.Host.Runtime.ObjectsMade);
            var before = GC.GetAllocatedBytesForCurrentThread();
            Sweep(i);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes != 0 && planes.Trackers.Count == trackers && f.Host.Runtime.ObjectsMade == made) allocating.Add($"frame {i}: {bytes} B");
        }

        Assert.True(floor.Extents.X * floor.Extents.Y > areaBefore * 1.5f, $"the floor's plane grew from {areaBefore} m² to {floor.Extents.X * floor.Extents.Y} m² only");
        Assert.True(allocating.Count == 0, string.Join("\n", allocating));
    }
}
