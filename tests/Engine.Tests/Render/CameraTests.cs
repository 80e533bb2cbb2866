/*
 * Checks the mapping between world space and screen pixels in both directions, and which camera
 * counts as the main one. MakeCamera renders into a 400 by 800 texture, which fixes the pixel
 * values the tests expect. The projection tests place that camera and convert points, while the
 * last test toggles Enabled and reads the static lookups.
 */
using System.Numerics;
using Engine.Core;
using Engine.Render;
using Engine.Tests.Support;

namespace Engine.Tests.Render;

public sealed class CameraTests : EngineTest
{
    private static Camera MakeCamera(bool main = true)
    {
        var go = new GameObject("Cam") { Tag = main ? Camera.MainCameraTag : "Untagged" };
        var cam = go.AddComponent<Camera>();
        cam.TargetTexture = new RenderTexture(400, 800);
        return cam;
    }

    [Fact]
    public void Screen_points_are_pixels_from_the_bottom_left_with_depth_along_the_view()
    {
        var cam = MakeCamera();
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        // The origin lies on the view axis, so it lands at the centre of the 400 by 800 target, 10
        // units ahead of the camera at z = -10.
        Assert.Equal(new Vector3(200f, 400f, 10f), cam.WorldToScreenPoint(Vector3.Zero));
        var right = cam.WorldToScreenPoint(new Vector3(1f, 1f, 0f));
        Assert.True(right.X > 200f && right.Y > 400f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0f, 0f, -20f)).Z < 0f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(123f, 700f)]
    [InlineData(399f, 5f)]
    public void A_ray_through_a_screen_point_passes_through_the_world_point_seen_there(float x, float y)
    {
        var cam = MakeCamera();
        cam.Transform.Position = new Vector3(1f, 2f, -6f);
        cam.Transform.Rotation = EngineMath.Euler(15f, 20f, 0f);
        var world = cam.ScreenToWorldPoint(new Vector3(x, y, 7f));
        var back = cam.WorldToScreenPoint(world);
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(7f, back.Z, 3);
        var ray = cam.ScreenPointToRay(new Vector2(x, y));
        var toWorld = Vector3.Normalize(world - ray.Origin);
        // The dot product of two unit vectors is the cosine of their angle, so this allows about
        // 0.8 degrees.
        Assert.True(Vector3.Dot(toWorld, ray.Direction) > 0.9999f);
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_one_tagged_for_it()
    {
        var other = MakeCamera(main: false);
        var main = MakeCamera();
        Assert.Same(main, Camera.Main);
        // The other camera stays enabled, so a null result shows there is no fallback to an
        // untagged one.
        main.Enabled = false;
        Assert.Null(Camera.Main);
        Assert.Single(Camera.AllCameras, other);
    }
}
