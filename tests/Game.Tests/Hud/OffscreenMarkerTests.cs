using System.Numerics;
using Engine.Core;
using Engine.Render;
using Game.Battle.Hud;
using TestSupport;

namespace Game.Tests.Hud;

public sealed class OffscreenMarkerTests
{
    // The camera stands at the origin looking along +z. Angles agree within 2 degrees: the depth counts as a third coordinate.
    [Theory]
    [InlineData(0f, 0f, 5f, false, 0f)]
    [InlineData(0.5f, 0.3f, 5f, false, 0f)]
    [InlineData(6f, 0f, 5f, true, -90f)]
    [InlineData(-6f, 0f, 5f, true, 90f)]
    [InlineData(0f, 9f, 5f, true, 0f)]
    // Fault: a target behind was mirrored through the screen's corner, so every arrow pointed down-left.
    [InlineData(2f, 0f, -5f, true, -90f)]
    [InlineData(-2f, 0f, -5f, true, 90f)]
    [InlineData(0f, -1f, -5f, true, 180f)]
    public void The_arrow_shows_for_a_target_beside_or_behind_and_points_towards_it(float x, float y, float z, bool shown, float angle)
    {
        using var f = new HudFixture();
        var marker = Marker(f, new Vector3(x, y, z));
        f.Game.RunFrames(2);

        Assert.Equal(shown, marker.ArrowShown);
        if (shown) Assert.Equal(angle, MathF.Abs(angle) == 180f ? MathF.Abs(marker.ArrowAngle) : marker.ArrowAngle, 2f);
    }

    // Fault: on a landscape window the rule used the whole window's width, so a target hidden behind the bars beside
    // the portrait HUD showed no arrow.
    [Theory]
    [InlineData(1f, false)]
    [InlineData(2.5f, true)]
    [InlineData(-2.5f, true)]
    public void On_a_wide_window_the_screen_is_the_huds_part_of_it(float x, bool shown)
    {
        using var f = new HudFixture();
        f.Input.Script.ScreenSize = new Vector2(1280f, 720f);
        var render = f.Game.Runtime.Module<RenderWorld>();
        render.ScreenWidth = 1280;
        render.ScreenHeight = 720;
        var marker = Marker(f, new Vector3(x, 0f, 5f));
        f.Game.RunFrames(2);

        var onScreen = MathF.Abs(Camera.Main!.WorldToScreenPoint(marker.enemyTransform!.Position).X - 640f);
        Assert.InRange(onScreen, 100f, 600f);
        Assert.Equal(shown, marker.ArrowShown);
        if (shown) Assert.Equal(-90f * MathF.Sign(x), marker.ArrowAngle, 2f);
    }

    [Fact]
    public void An_invisible_target_hides_the_arrow()
    {
        using var f = new HudFixture();
        var marker = Marker(f, new Vector3(0f, 0f, -5f));
        f.Game.RunFrames(2);
        var behind = marker.ArrowShown;
        marker.enemyTransform!.GameObject.Layer = EnemyOffscreenMarker.HiddenLayer;
        f.Game.RunFrames(2);

        Assert.True(behind);
        Assert.False(marker.ArrowShown);
    }

    private static EnemyOffscreenMarker Marker(HudFixture f, Vector3 enemy)
    {
        GameHost.Spawn("Main Camera", go =>
        {
            go.Tag = Camera.MainCameraTag;
            go.AddComponent<Camera>();
        });
        var marker = f.Hud.GetComponentInChildren<EnemyOffscreenMarker>()!;
        marker.enemyTransform = GameHost.Spawn("Enemy", go => go.Transform.Position = enemy).Transform;
        return marker;
    }
}
