using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Render;
using Game.Common;
using Game.Common.Audio;

namespace Game.Battle.AR.Preview;

/// <summary>
/// The AR avatar preview: starts AR, and once a surface is picked moves the AR origin so the avatar stands there
/// facing the player, switches tracking off and shows the avatar and its floor for the gestures to act on.
/// </summary>
public sealed class CharacterArPreview : Singleton<CharacterArPreview>
{
    public const string SceneName = "CharacterPreview";
    public const string MainMenuScene = "DravoMainMenu";
    public const string FlyInSound = "Battle.AvatarFlyIn";
    public const float DragRayLength = 15f;

    public int floorCollisionLayerMask = Layers.AllLayers;
    public GameObject? avatarInScene;
    public GameObject? floor;
    public ARManager? aRRoot;
    public Prefab? aRRootPrefab;
    public Vector3 dragOffset;

    public static CharacterArPreview? Instance => s_Instance;

    /// <summary>A surface has been picked and the avatar shown.</summary>
    public bool Placed { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        if (IsInstance) ARPlanePicker.OnPlanePicked += OnPlanePicked;
        EnableAR();
    }

    protected override void OnDestroy()
    {
        ARPlanePicker.OnPlanePicked -= OnPlanePicked;
        base.OnDestroy();
    }

    public void EnableAR()
    {
        if (aRRootPrefab is not null) aRRoot = Instantiate(aRRootPrefab, Vector3.Zero, Quaternion.Identity).GetComponent<ARManager>();
        if (!aRRoot.IsAlive()) return;
        aRRoot!.EnableAR();
        var origin = aRRoot.aRSessionOrigin?.Transform;
        foreach (var gesture in GameObject.GetComponents<PreviewGesture>()) gesture.arOrigin = origin;
    }

    /// <summary>Places the avatar at the picked spot facing the camera; the first pick wins.</summary>
    public void OnPlanePicked(Vector3 position, Quaternion rotation)
    {
        // The touch picker and Deploy can both report the same press; a second move of the origin would shift the avatar.
        if (Placed || !aRRoot.IsAlive()) return;
        Placed = true;
        var origin = aRRoot!.aRSessionOrigin;
        if (origin is not null)
        {
            var o = origin.Transform.EulerAngles;
            var cameraYaw = aRRoot.ARCamera?.Transform.EulerAngles.Y ?? o.Y;
            origin.MakeContentAppearAt(origin.Transform, position, EngineMath.Euler(o.X, cameraYaw + 180f, o.Z));
        }
        aRRoot.DisableTracking();
        StartPreview(position, rotation);
    }

    public void StartPreview(Vector3 position, Quaternion rotation)
    {
        AudioManager.instance?.PlaySound2D(FlyInSound, 1f);
        avatarInScene?.SetActive(true);
        floor?.SetActive(true);
        var camera = aRRoot?.ARCamera?.Transform ?? Camera.Main?.Transform;
        if (avatarInScene is null || camera is null) return;
        var avatar = avatarInScene.Transform;
        avatar.LookAt(new Vector3(camera.Position.X, avatar.Position.Y, camera.Position.Z));
    }

    /// <summary>The preview's Back button.</summary>
    public void GoBackToMenu() => SceneManager.LoadScene(MainMenuScene);

    /// <summary>The older drag placement: moves the AR origin so the avatar stands where the first touch meets the floor.</summary>
    public void DragAvatar()
    {
        var input = InputModule.Current;
        var camera = Camera.Main;
        var origin = aRRoot?.aRSessionOrigin;
        if (input.TouchCount == 0 || camera is null || origin is null || avatarInScene is null) return;
        var ray = camera.ScreenPointToRay(input.Touches[0].Position);
        if (!Physics.Raycast(ray, out var hit, DragRayLength, floorCollisionLayerMask)) return;
        if (dragOffset == Vector3.Zero) dragOffset = hit.Point;
        origin.MakeContentAppearAt(avatarInScene.Transform, new Vector3(hit.Point.X, 0f, hit.Point.Z));
    }
}
