using System.Numerics;
using Engine.Ar;
using Engine.Core;
using Engine.Render;

namespace Engine.Tests.Ar;

/// <summary>A headless runtime with a portrait screen and the simulated phone held still where a test puts it.</summary>
internal sealed class ArFixture : IDisposable
{
    public ArFixture(int width = 1081, int height = 2339)
    {
        Host = new HeadlessHost(1f / 60f);
        var world = Host.Runtime.Module<RenderWorld>();
        world.ScreenWidth = width;
        world.ScreenHeight = height;
        Device = Host.Runtime.Module<ArDevice>();
        Device.ReadKeys = false;
        if (Layers.NameToLayer(ArPlaneManager.PlaneLayerName) < 0) Layers.Define(PlaneLayer, ArPlaneManager.PlaneLayerName);
    }

    // The game names its layers; the tests give the plane layer a number of their own.
    private const int PlaneLayer = 9;

    public HeadlessHost Host { get; }

    public ArDevice Device { get; }

    public Vector2 ScreenCentre => new(1081 / 2, 2339 / 2);

    public void Hold(float x, float y, float z, float yaw, float pitch) => Device.Pose = new DevicePose(new Vector3(x, y, z), yaw, pitch);

    /// <summary>An origin whose session has started and tracks.</summary>
    public ArSessionOrigin TrackingOrigin(bool preScanned)
    {
        var origin = ArRig.CreateOrigin(withRoomView: false);
        origin.GetComponent<ArPlaneManager>()!.PreScanned = preScanned;
        Host.RunUntil(() => origin.State == ArSessionState.SessionTracking, 60);
        return origin;
    }

    public void Dispose() => Host.Dispose();
}
