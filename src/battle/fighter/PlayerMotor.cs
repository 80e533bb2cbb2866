using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Render;

namespace Game.Battle.Fighter;

/// <summary>
/// Makes the local player's own online avatar follow the AR camera: the body stands 1.22 m below the camera and
/// turns with its heading; the camera-following spawn points and the head follow its pitch.
/// </summary>
public sealed class PlayerMotor : Behaviour
{
    /// <summary>The avatar's pivot stands this far below the camera.</summary>
    public const float CameraHeight = 1.22f;

    #pragma warning disable IDE1006 // field names the game's design gives
    private Rigidbody? m_Rigidbody;
    private Camera? cam;
    public Vector3 moveVector;
    private DPlayerShooting? playerShooting;
    #pragma warning restore IDE1006
    private DPlayerAnimation? _animation;

    protected override void Start()
    {
        m_Rigidbody = GetComponent<Rigidbody>();
        playerShooting = GetComponent<DPlayerShooting>();
        _animation = GetComponent<DPlayerAnimation>();
        cam = Camera.Main;
        if (cam.IsAlive()) Transform.Position = cam!.Transform.Position - new Vector3(0f, 1f, 0f);
    }

    protected override void FixedUpdate()
    {
        if (!cam.IsAlive()) cam = Camera.Main;
        if (!cam.IsAlive()) return;
        var camera = cam!.Transform;
        moveVector = camera.Position - new Vector3(0f, CameraHeight, 0f);
        var camEuler = camera.EulerAngles;
        // Upright: only the camera's heading turns the body, whatever a collision did to it.
        var upright = EngineMath.Euler(0f, camEuler.Y, 0f);
        if (m_Rigidbody.IsAlive())
        {
            m_Rigidbody!.MovePosition(moveVector);
            m_Rigidbody.MoveRotation(upright);
        }
        else
        {
            Transform.Position = moveVector;
            Transform.Rotation = upright;
        }
        playerShooting?.UpdateDirtySpawnPoints(EngineMath.Euler(camEuler.X, 0f, 0f));
        _animation?.SetCamAngleX(camEuler.X);
    }
}
