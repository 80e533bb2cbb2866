using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Render;
using Engine.Ui;
using Game.Battle.Training;
using Game.Online;

namespace Game.Battle.Hud;

/// <summary>
/// An arrow that turns towards the opponent while the opponent is more than half a screen width from the
/// centre or behind the camera; hidden while the opponent is invisible.
/// </summary>
public sealed class EnemyOffscreenMarker : Behaviour
{
    /// <summary>The layer of the own avatar and of an invisible fighter.</summary>
    public const int HiddenLayer = 12;

    public RectTransform? arrowTransform;
    public Vector3 offset;
    public Transform? enemyTransform;
    public Vector3 screenCenter;
    public Vector3 zeroVector = new(0f, 1f, 0f);
    public Vector3 screenTargetPos;

    protected override void Start()
    {
        var size = GameInput.ScreenSize;
        screenCenter = new Vector3((int)size.X / 2, (int)size.Y / 2, 0f);
        FindEnemy();
    }

    // The screen the player sees is the HUD canvas's part of the window (bars cover the rest of a window of
    // another shape), in the pixels the camera projects into.
    private Rect VisibleScreen(Camera camera)
    {
        var canvas = arrowTransform.IsAlive() ? arrowTransform!.RootCanvas : null;
        var window = UiSystem.Current.ScreenSize;
        if (canvas is null || canvas.RenderMode != CanvasRenderMode.ScreenSpaceOverlay || window.X <= 0f || window.Y <= 0f)
            return new Rect(0f, 0f, camera.PixelWidth, camera.PixelHeight);
        var r = canvas.ScreenRect;
        var sx = camera.PixelWidth / window.X;
        var sy = camera.PixelHeight / window.Y;
        return new Rect(r.X * sx, r.Y * sy, r.Width * sx, r.Height * sy);
    }

    protected override void FixedUpdate()
    {
        // The training bot appears after the HUD's objects start, so the enemy is looked up until found.
        if (!enemyTransform.IsAlive() && !FindEnemy()) return;
        if (enemyTransform!.GameObject.Layer == HiddenLayer)
        {
            ShowArrow(false);
            return;
        }
        var camera = Camera.Main;
        if (camera is null) return;
        var visible = VisibleScreen(camera);
        screenCenter = new Vector3((int)visible.Center.X, (int)visible.Center.Y, 0f);
        var p = camera.WorldToScreenPoint(enemyTransform.Position + offset);
        screenTargetPos = p;
        if (p.Z < 0f)
        {
            // A point behind the camera projects mirrored through the projection's centre: mirror it back.
            var projected = new Vector2(camera.PixelWidth / 2, camera.PixelHeight / 2);
            screenTargetPos = new Vector3(2f * projected.X - p.X, 2f * projected.Y - p.Y, -p.Z);
            ShowArrow(true);
        }
        else if (Vector3.Distance(p, screenCenter) < (int)visible.Width / 2)
        {
            ShowArrow(false);
            return;
        }
        else
        {
            ShowArrow(true);
        }
        var d = screenTargetPos - screenCenter;
        if (arrowTransform.IsAlive()) arrowTransform!.LocalRotationZ = EngineMath.SignedAngle(zeroVector, d, Vector3.UnitZ);
    }

    /// <summary>The arrow's turn in degrees: 0 straight up, negative clockwise.</summary>
    public float ArrowAngle => arrowTransform.IsAlive() ? NormalisedZ(arrowTransform!.LocalRotationZ) : 0f;

    public bool ArrowShown => arrowTransform.IsAlive() && arrowTransform!.GameObject.ActiveSelf;

    private bool FindEnemy()
    {
        var manager = TrainingVersusAIManager.Instance;
        GameObject? enemy = null;
        if (manager is not null)
        {
            foreach (var (id, player) in manager.players)
            {
                if (id != manager.LocalPlayer && player.playerObject.IsAlive()) enemy = player.playerObject;
            }
        }
        else
        {
            enemy = Client.s_Instance?.clientsHandler.GetClient(false)?.playerObject?.GetComponent<DNetPlayer>()?.GameAvatar;
        }
        if (enemy is null) return false;
        enemyTransform = enemy.Transform;
        return true;
    }

    private void ShowArrow(bool on)
    {
        if (arrowTransform.IsAlive() && arrowTransform!.GameObject.ActiveSelf != on) arrowTransform.GameObject.SetActive(on);
    }

    private static float NormalisedZ(float z) => z > 180f ? z - 360f : z;
}
