/*
 * Checks how drag and key input become a phone pose. Two tests call the controller directly with a
 * start pose, the room, a drag, a move vector and a time step, and compare the pose it returns.
 * The last one holds keys through a whole headless frame and reads the device's pose afterwards.
 */
using System.Numerics;
using Engine.Ar;
using Engine.Input;

namespace Engine.Tests.Ar;

public sealed class HeldPhoneControllerTests
{
    private static readonly VirtualRoom Room = VirtualRoom.CreateDefault();
    private static readonly DevicePose Start = new(new Vector3(0f, 1.4f, 0f), 0f, 0f);

    /// <summary>
    /// The rows imply 0.2 degrees per unit of drag, and negative pitch looks up. Unlimited, the
    /// last row would reach 200 degrees.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, 0f, 0f, 0f, 20f, 0f)]     // drag right: turn right
    [InlineData(0f, 50f, 0f, 0f, 0f, 0f, -10f)]     // drag up: look up
    [InlineData(-100f, 0f, 0f, 0f, 0f, 340f, 0f)]   // yaw wraps into [0, 360)
    [InlineData(0f, -1000f, 0f, 0f, 0f, 0f, 85f)]   // pitch stops short of straight down
    public void Dragging_turns_the_phone(float dx, float dy, float mx, float my, float mz, float yaw, float pitch)
    {
        var pose = new HeldPhoneController().Apply(Start, Room, new Vector2(dx, dy), new Vector3(mx, my, mz), 1f / 60f);
        Assert.Equal(yaw, pose.Yaw, 0.01f);
        Assert.Equal(pitch, pose.Pitch, 0.01f);
    }

    [Fact]
    public void Walking_follows_the_heading_and_stays_inside_the_room()
    {
        var c = new HeldPhoneController();
        var turned = Start with { Yaw = 90f };
        var walked = c.Apply(turned, Room, Vector2.Zero, new Vector3(0f, 0f, 1f), 1f);
        Assert.Equal(1.2f, walked.Position.X, 0.01f);
        Assert.Equal(0f, walked.Position.Z, 0.01f);

        // At 1.2 m/s, 100 s would carry the phone 120 m, so only the limits can decide where it
        // ends.
        var far = c.Apply(turned, Room, Vector2.Zero, new Vector3(0f, 1f, 1f), 100f);
        Assert.Equal(Room.FloorMax.X - c.WallMargin, far.Position.X, 0.01f);
        Assert.Equal(c.MaxHeight, far.Position.Y, 0.01f);
    }

    [Fact]
    public void The_keys_move_the_device_at_the_start_of_the_frame()
    {
        using var host = new HeadlessHost(0.5f);
        var input = host.Runtime.Module<InputModule>();
        var device = host.Runtime.Module<ArDevice>();
        input.Script.HoldKey(Key.W);
        input.Script.HoldKey(Key.E);
        // One 0.5 s frame gives 0.6 m forward at 1.2 m/s, and 0.3 m up at 0.6 m/s.
        host.RunFrame();
        Assert.Equal(0.6f, device.Pose.Position.Z, 0.01f);
        Assert.Equal(1.4f + 0.3f, device.Pose.Position.Y, 0.01f);
    }
}
