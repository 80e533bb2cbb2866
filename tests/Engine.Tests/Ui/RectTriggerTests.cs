/*
 * Checks when RectTrigger2D components report that their rectangles start or stop overlapping.
 * Boxes are moved or switched off between frames, and TriggerLog, placed beside a trigger, writes
 * each callback to the shared Trace. Overlap is judged as frames run, so a change needs a frame
 * before its callback can be seen.
 */
using System.Numerics;
using Engine.Tests.Support;
using Engine.Ui;

namespace Engine.Tests.Ui;

public sealed class RectTriggerTests : EngineTest
{
    [Fact]
    public void Rectangles_report_overlap_start_and_end_once_each_to_both_sides()
    {
        var canvas = UiFixture.Canvas();
        var card = UiFixture.Box(canvas.Transform, "Card", 0, 0, 200, 200);
        card.GameObject.AddComponent<RectTrigger2D>();
        card.GameObject.AddComponent<TriggerLog>();
        var slot = UiFixture.Box(canvas.Transform, "Slot", 500, 0, 200, 200);
        slot.GameObject.AddComponent<RectTrigger2D>();
        slot.GameObject.AddComponent<TriggerLog>();
        Host.RunFrames(2);
        Assert.Empty(Trace.Entries);

        // Card now spans 400 to 600 and Slot 500 to 700. Three frames of overlap must still give
        // one enter per side.
        card.AnchoredPosition = new Vector2(400, 0);
        Host.RunFrames(3);
        card.AnchoredPosition = new Vector2(0, 0);
        Host.RunFrames(2);

        Assert.Equal(["Card enters Slot", "Slot enters Card", "Card exits Slot", "Slot exits Card"], Trace.Entries);
    }

    [Fact]
    public void A_trigger_switched_off_while_overlapping_raises_no_exit_and_enters_again_when_back()
    {
        var canvas = UiFixture.Canvas();
        var card = UiFixture.Box(canvas.Transform, "Card", 0, 0, 200, 200);
        var trigger = card.GameObject.AddComponent<RectTrigger2D>();
        card.GameObject.AddComponent<TriggerLog>();
        var slot = UiFixture.Box(canvas.Transform, "Slot", 100, 0, 200, 200);
        slot.GameObject.AddComponent<RectTrigger2D>();
        Host.RunFrame();

        trigger.Enabled = false;
        Host.RunFrame();
        trigger.Enabled = true;
        Host.RunFrame();

        // Slot has no log, so both entries are Card's: one from the first frame and one after the
        // trigger returns. Switching off forgets the overlap silently, so handlers cannot count on
        // an exit for each enter.
        Assert.Equal(["Card enters Slot", "Card enters Slot"], Trace.Entries);
    }

    private sealed class TriggerLog : Engine.Core.Behaviour, IRectTriggerHandler
    {
        public void OnRectTriggerEnter(RectTrigger2D other) => Trace.Add($"{GameObject.Name} enters {other.GameObject.Name}");

        public void OnRectTriggerExit(RectTrigger2D other) => Trace.Add($"{GameObject.Name} exits {other.GameObject.Name}");
    }
}
