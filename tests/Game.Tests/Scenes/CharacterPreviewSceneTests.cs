/*
 * Drives the character preview scene through its life: searching for a floor, placing the avatar,
 * ignoring later picks and leaving for the menu. Each test opens its own host and reaches the
 * scene through the shared controller instance. Tests that place the avatar first measure the
 * vector from camera to picked spot, then trigger the placement, then hand that vector to a common
 * check. The measurement must come first because placing moves the AR origin and the camera with
 * it.
 */
using System.Numerics;
using Engine.Ar;
using Engine.Core;
using Engine.Input;
using Engine.Render;
using Game.Battle.AR;
using Game.Battle.AR.Preview;
using Game.Scenes;

namespace Game.Tests.Scenes;

public sealed class CharacterPreviewSceneTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it.
    /// </summary>
    private static GameHost Open()
    {
        var game = new GameHost(1f / 30f);
        game.Runtime.LoadSceneNow(CharacterPreviewScene.SceneName);
        game.RunFrames(2);
        return game;
    }

    private static CharacterArPreview Preview => CharacterArPreview.Instance!;

    /// <summary>
    /// Inactive objects are included because placing the avatar switches the reticle off, and it
    /// must still be found afterwards.
    /// </summary>
    private static ARFocusSquare Reticle => EngineObject.FindObjectOfType<ARFocusSquare>(includeInactive: true)!;

    private static Transform ArCamera => Preview.aRRoot!.ARCamera!.Transform;

    /// <summary>
    /// Call this before Deploy in a test, so that the reticle has a floor point to place at.
    /// </summary>
    private static Pose FindFloor(GameHost game)
    {
        Assert.True(game.RunUntil(() => Reticle.lastPoint is not null, 120), "the reticle never found the floor");
        return Reticle.lastPoint!.Value;
    }

    /// <summary>
    /// Compares lengths only, to three decimals, since the direction may change when the origin
    /// turns.
    /// </summary>
    private static void AssertStandsAtThePickFacingTheCamera(Vector3 cameraToPickBefore)
    {
        var avatar = Preview.avatarInScene!.Transform;
        Assert.True(avatar.GameObject.ActiveSelf && Preview.floor!.ActiveSelf);
        // The origin moved, so the camera sees the avatar where it saw the picked spot.
        Assert.Equal(cameraToPickBefore.Length(), Vector3.Distance(ArCamera.Position, avatar.Position), 3);
        // Height is dropped so that only the heading counts: the avatar stays upright however high
        // the camera is. A dot product above 0.999 allows about 2.5 degrees of error.
        var toCamera = (ArCamera.Position - avatar.Position) with { Y = 0f };
        Assert.True(Vector3.Dot(Vector3.Normalize(toCamera), avatar.Forward) > 0.999f, $"the avatar faces {avatar.Forward}, not the camera");
        Assert.Equal(0f, avatar.Forward.Y, 4);
        Assert.False(Preview.aRRoot!.focusSquare!.ActiveSelf);
    }

    [Fact]
    public void Before_a_pick_the_ar_root_tracks_and_the_avatar_and_floor_are_off()
    {
        using var game = Open();

        Assert.True(Reticle.GameObject.ActiveInHierarchy);
        Assert.False(Preview.avatarInScene!.ActiveSelf);
        Assert.False(Preview.floor!.ActiveSelf);
        var origin = Preview.aRRoot!.aRSessionOrigin!.Transform;
        var gestures = Preview.GameObject.GetComponents<PreviewGesture>();
        Assert.Equal(3, gestures.Count);
        // The gestures must share one origin and one avatar, or they would act on different
        // objects.
        Assert.All(gestures, g => Assert.Same(origin, g.arOrigin));
        Assert.All(gestures, g => Assert.Same(Preview.avatarInScene.Transform, g.avatar));
    }

    [Fact]
    public void Deploy_places_the_avatar_at_the_floor_hit_facing_the_camera_and_switches_tracking_off()
    {
        using var game = Open();
        var pick = FindFloor(game);
        var before = pick.Position - ArCamera.Position;

        Reticle.Deploy();

        AssertStandsAtThePickFacingTheCamera(before);
    }

    [Fact]
    public void A_touch_on_the_floor_aside_places_once_and_a_later_deploy_does_not_move_the_origin_again()
    {
        using var game = Open();
        FindFloor(game);
        var fingers = game.Runtime.Module<InputModule>().Script;
        var world = game.Runtime.Module<RenderWorld>();
        // Off to the side, so the avatar must turn to face the camera.
        var centre = new Vector2(world.ScreenWidth * 0.75f, world.ScreenHeight * 0.6f);
        var hits = new List<ArRaycastHit>();
        // Casts through the same screen point the finger will press, which gives the expected spot
        // without relying on the reticle.
        Assert.True(Preview.aRRoot!.aRSessionOrigin!.GetComponent<ArRaycastManager>()!.Raycast(centre, hits));
        var before = hits[0].Pose.Position - ArCamera.Position;

        fingers.Press(centre);
        game.RunFrame();
        fingers.Release();
        Assert.True(Preview.Placed);
        AssertStandsAtThePickFacingTheCamera(before);
        var origin = Preview.aRRoot.aRSessionOrigin.Transform;
        var placed = (origin.Position, origin.Rotation);

        // Reports a different spot once Placed is true; the origin must keep both position and
        // rotation.
        Preview.OnPlanePicked(new Vector3(0.5f, 0f, 2f), Quaternion.Identity);

        Assert.Equal(placed, (origin.Position, origin.Rotation));
    }

    [Fact]
    public void A_second_controller_destroys_its_own_object_and_makes_no_ar_root()
    {
        using var game = Open();
        var first = Preview;

        var second = GameHost.Spawn("Second", go => go.AddComponent<CharacterArPreview>().aRRootPrefab = ArRootTemplate.Root);
        // Checked before the next frame runs, so the duplicate must not show a second active
        // reticle even for a moment.
        Assert.Single(EngineObject.FindObjectsOfType<ARFocusSquare>(), s => s.GameObject.ActiveInHierarchy);
        game.RunFrame();

        Assert.False(second.IsAlive());
        Assert.Same(first, CharacterArPreview.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<ARFocusSquare>(includeInactive: true));
    }

    [Fact]
    public void Back_loads_the_main_menu()
    {
        using var game = Open();
        // An empty builder stands under the menu's name, so the test needs only the scene change
        // and not the real menu.
        SceneManager.Register(CharacterArPreview.MainMenuScene, _ => { });

        Preview.GoBackToMenu();
        game.RunFrames(2);

        Assert.Equal(CharacterArPreview.MainMenuScene, SceneManager.ActiveSceneName);
    }
}
