using System.Numerics;
using Engine.Input;
using Engine.Tests.Support;
using Engine.Ui;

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

    // Guards against garbage each time a shown label's text changes (a pooled damage popup's new number): the
    // label is laid out again in place, then drawn and measured as the window's frame does.
    [Fact]
    public void A_label_whose_text_keeps_changing_is_laid_out_and_drawn_without_garbage()
    {
        using var host = new HeadlessHost(1f / 60f);
        var canvas = UiFactory.Canvas("Canvas", 0);
        var label = UiFactory.Label(canvas.Transform, "-0", 40f);
        var fitter = label.GameObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        var ui = host.Runtime.Module<UiSystem>();
        var list = new UiDrawList();
        string[] texts = ["-0", "-47", "-1250", "Blocked!"];
        void Frame(int i)
        {
            label.Text = texts[i % texts.Length];
            host.RunFrame();
            ui.BuildDrawList(list);
        }
        for (var i = 0; i < 30; i++) Frame(i);

        var allocating = new List<string>(200);
        for (var i = 0; i < 200; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Frame(i);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes != 0) allocating.Add($"frame {i}: {bytes} B");
        }

        Assert.True(allocating.Count == 0, string.Join("\n", allocating));
    }
}
