using System.Numerics;
using Engine.Ar;
using Engine.Core;
using Engine.Render;
using Engine.Ui;
using Game.Battle.AR.Preview;
using Game.Battle.Effects;
using Color = Engine.Core.Color;

namespace Game.Scenes;

/// <summary>
/// "CharacterPreview": the player's avatar in AR. The AR root's placement screen picks the floor; the avatar and
/// its floor disc appear there facing the player, and two-finger turns, pinches and drags act on the avatar.
/// </summary>
public static class CharacterPreviewScene
{
    public const string SceneName = CharacterArPreview.SceneName;

    /// <summary>
    /// The avatar stands at this scale, smaller than the phone is held high: the picked spot is at the picture's
    /// centre and the picture's top looks level at best, so a life-size avatar would have its head above the picture.
    /// </summary>
    public const float AvatarScale = 0.7f;

    public static void Build(Scene scene)
    {
        // Standing at the back of the room, looking down at the floor ahead.
        ArDevice.Current.Pose = new DevicePose(new Vector3(0f, HeldPhoneController.StandingHeight, -1.2f), 0f, 30f);

        var avatar = new GameObject("Avatar");
        AvatarRig.Build(avatar, enemy: false, animated: true);
        avatar.Transform.LocalScale = new Vector3(AvatarScale);
        avatar.SetActive(false);
        var floor = Primitives.Create(PrimitiveType.Cylinder, "Floor", Color.FromBytes(60, 70, 90), withCollider: false);
        floor.Transform.LocalScale = new Vector3(1.4f * AvatarScale, 0.005f, 1.4f * AvatarScale);
        floor.SetActive(false);

        var controller = new GameObject("CharacterArPreview");
        controller.SetActive(false);
        var preview = controller.AddComponent<CharacterArPreview>();
        preview.aRRootPrefab = ArRootTemplate.Root;
        preview.avatarInScene = avatar;
        preview.floor = floor;
        controller.AddComponent<PreviewTurnGesture>().avatar = avatar.Transform;
        controller.AddComponent<PreviewScaleGesture>().avatar = avatar.Transform;
        controller.AddComponent<PreviewMoveGesture>().avatar = avatar.Transform;
        controller.AddComponent<MyBloomEffectOnCharacterPreview>();

        // Under the placement screen, whose own Back covers this one until Deploy hides it.
        var canvas = UiFactory.Canvas("Preview Canvas", sortingOrder: 4);
        var back = UiFactory.Button(canvas.Transform, "Back", preview.GoBackToMenu, Color.FromBytes(90, 90, 100), name: "Back");
        back.Rect().Place(new Vector2(0f, 1f), new Vector2(30f, -30f), new Vector2(220f, 110f), new Vector2(0f, 1f));

        controller.SetActive(true);
    }
}
