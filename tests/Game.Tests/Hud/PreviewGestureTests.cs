/*
 * Checks the touch gestures that scale, move and turn an avatar in the preview. Each test builds a
 * scene with a main camera and an avatar, attaches one gesture and then scripts fingers. A frame
 * has to run after the fingers go down, so that the gesture sees the starting positions, and
 * another after they move. The result is read from the avatar's transform or the gesture's own
 * screen point.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Render;
using Engine.Ui;
using Game.Battle.AR.Preview;
using TestSupport;

namespace Game.Tests.Hud;

public sealed class PreviewGestureTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. The camera stands 3 units in front of
    /// the avatar along z, so the avatar projects to a usable screen point.
    /// </summary>
    private static (GameHost Game, ScriptedInput Fingers, Transform Avatar) Scene()
    {
        var game = new GameHost(0.02f);
        GameHost.Spawn("Main Camera", go =>
        {
            go.Tag = Camera.MainCameraTag;
            go.AddComponent<Camera>();
            go.Transform.Position = new Vector3(0f, 1.4f, -2f);
        });
        var avatar = GameHost.Spawn("Avatar", go => go.Transform.Position = new Vector3(0f, 0f, 1f)).Transform;
        return (game, game.Runtime.Module<InputModule>().Script, avatar);
    }

    /// <summary>
    /// The avatar is assigned after the object is spawned but before a frame runs, so the gesture
    /// never updates without one.
    /// </summary>
    private static T Gesture<T>(Transform avatar) where T : PreviewGesture, new()
    {
        var gesture = GameHost.Spawn(typeof(T).Name, go => go.AddComponent<T>()).GetComponent<T>()!;
        gesture.avatar = avatar;
        return gesture;
    }

    /// <summary>
    /// The spread goes from 400 pixels (300 to 700) to 200 (400 to 600), a factor of 0.5. With the
    /// clamp on, the minimum of 0.8 wins.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 0.8f)]
    public void A_pinch_that_halves_the_spread_halves_the_scale_unless_clamped(bool clamp, float expected)
    {
        var (game, fingers, avatar) = Scene();
        using var _ = game;
        var scale = Gesture<PreviewScaleGesture>(avatar);
        scale.ScaleClamp = clamp;
        // The minimum is set in both rows, so the unclamped row also shows that it is ignored
        // while the clamp is off.
        scale.ScaleMin = new Vector3(0.8f);
        fingers.Press(new Vector2(300, 500));
        fingers.PressFinger(1, new Vector2(700, 500));
        game.RunFrame();
        fingers.MoveTo(new Vector2(400, 500));
        fingers.PressFinger(1, new Vector2(600, 500));
        game.RunFrame();

        Assert.Equal(new Vector3(expected), avatar.LocalScale);
    }

    [Fact]
    public void A_drag_counts_vertical_movement_five_times_keeps_the_avatar_on_the_floor_and_restarts_after_a_lift()
    {
        var (game, fingers, avatar) = Scene();
        using var _ = game;
        var move = Gesture<PreviewMoveGesture>(avatar);
        game.RunFrame();
        var start = Camera.Main!.WorldToScreenPoint(avatar.Position);
        fingers.Press(new Vector2(100, 100));
        game.RunFrame();
        // The finger moves 4 across and 10 up; with vertical movement counted five times the
        // screen point shifts by 4 and 50.
        fingers.MoveTo(new Vector2(104, 110));
        game.RunFrame();
        // Both values are taken before the lift, because the lift sets the screen point back to
        // zero.
        var worked = move.screenPoint;
        var moved = avatar.Position;
        fingers.Release();
        game.RunFrames(2);

        Assert.Equal(start.X + 4f, worked.X, 2);
        Assert.Equal(start.Y + 50f, worked.Y, 2);
        // The upward drag changes the screen point but not the height: the avatar started at y 0
        // and must still be there.
        Assert.Equal(0f, moved.Y);
        Assert.Equal(Vector3.Zero, move.screenPoint);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_twist_turns_the_avatar_unless_it_started_over_a_control(bool overControl, bool turns)
    {
        var (game, fingers, avatar) = Scene();
        using var _ = game;
        Gesture<PreviewTurnGesture>(avatar);
        if (overControl)
        {
            var canvas = UiFactory.Canvas("Controls");
            // The panel has to exist before the fingers go down, since what counts is where the
            // twist starts.
            UiFactory.Panel(canvas.Transform, Color.White, 0, "Button").Rect().Place(Vector2.Zero, Vector2.Zero, new Vector2(400, 700));
        }
        fingers.Press(new Vector2(300, 500));
        fingers.PressFinger(1, new Vector2(700, 500));
        game.RunFrame();
        // One finger goes down by 100 and the other up by 100, which tilts the line between them
        // by about 27 degrees.
        fingers.MoveTo(new Vector2(300, 400));
        fingers.PressFinger(1, new Vector2(700, 600));
        game.RunFrame();

        // The dot product with the identity is the cosine of half the angle, so a value under
        // 0.999 means a turn of more than about 5 degrees.
        Assert.Equal(turns, Quaternion.Dot(avatar.Rotation, Quaternion.Identity) < 0.999f);
    }
}
