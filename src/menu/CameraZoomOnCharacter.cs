using System.Numerics;
using Engine.Core;
using Engine.Render;
using Engine.Time;

namespace Game.Menu;

/// <summary>
/// Moves the profile's preview camera to a body part's pose and back: the pivot's position and rotation and the
/// camera's distance (its local position) glide there in a timed move, each angle the short way round.
/// </summary>
public sealed class CameraZoomOnCharacter : Behaviour
{
    public Transform? cameraContainer;
    public Camera? camera;

    /// <summary>Progress of the current move, 0 to 1.</summary>
    public float time = 1f;

    /// <summary>Progress per second.</summary>
    public float cameraSpeed = 2f;

    public GameObject? zoomOutButton;
    public List<Vector3> cameraPositions = new();
    public List<Vector3> cameraRotations = new();
    public List<Vector3> cameraDistance = new();
    public Vector3 startPosition, currentPosition, finishPosition;
    public Vector3 startRotation, currentRotation, finishRotation;
    public Vector3 startDistance, currentDistance, finishDistance;

    protected override void Start()
    {
        var (position, rotation, distance) = Pose();
        startPosition = currentPosition = finishPosition = position;
        startRotation = currentRotation = finishRotation = rotation;
        startDistance = currentDistance = finishDistance = distance;
    }

    protected override void Update()
    {
        if (time >= 1f || cameraContainer is null) return;
        time = MathF.Min(time + GameTime.DeltaTime * cameraSpeed, 1f);
        cameraContainer.Position = Vector3.Lerp(currentPosition, finishPosition, time);
        cameraContainer.EulerAngles = new Vector3(Angle(currentRotation.X, finishRotation.X), Angle(currentRotation.Y, finishRotation.Y), Angle(currentRotation.Z, finishRotation.Z));
        if (camera is not null) camera.Transform.LocalPosition = Vector3.Lerp(currentDistance, finishDistance, time);
    }

    /// <summary>Glides to the pose of body part <paramref name="index"/>; the zoom-out button shows.</summary>
    public void ChangePosition(int index)
    {
        if (index < 0 || index >= cameraPositions.Count || index >= cameraRotations.Count || index >= cameraDistance.Count)
        {
            Log.Warning(LogCategory.Menu, $"Camera zoom: no pose {index}");
            return;
        }
        Begin(cameraPositions[index], cameraRotations[index], cameraDistance[index]);
        zoomOutButton?.SetActive(true);
    }

    public void ResetCameraPosition()
    {
        Begin(startPosition, startRotation, startDistance);
        zoomOutButton?.SetActive(false);
    }

    /// <summary>Back at the start pose at once.</summary>
    public void QuickReseyCameraPosition()
    {
        time = 1f;
        if (cameraContainer is not null)
        {
            cameraContainer.Position = startPosition;
            cameraContainer.EulerAngles = startRotation;
        }
        if (camera is not null) camera.Transform.LocalPosition = startDistance;
        zoomOutButton?.SetActive(false);
    }

    public void SetFullBodyPosition()
    {
    }

    public void SetFacePosition()
    {
    }

    private void Begin(Vector3 position, Vector3 rotation, Vector3 distance)
    {
        (currentPosition, currentRotation, currentDistance) = Pose();
        finishPosition = position;
        finishRotation = rotation;
        finishDistance = distance;
        time = 0f;
    }

    private (Vector3 Position, Vector3 Rotation, Vector3 Distance) Pose() =>
        (cameraContainer?.Position ?? Vector3.Zero, cameraContainer?.EulerAngles ?? Vector3.Zero, camera?.Transform.LocalPosition ?? Vector3.Zero);

    private float Angle(float from, float to) => from + EngineMath.DeltaAngle(from, to) * time;
}
