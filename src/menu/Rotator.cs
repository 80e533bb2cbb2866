using Engine.Core;

namespace Game.Menu;

/// <summary>
/// Turns the avatar on a turntable: a slow spin by itself, a drag turns it by the pixels moved, and on release it
/// spins on the way it was dragged. The light turns with it, so the avatar keeps its lit side.
/// </summary>
public sealed class Rotator : Behaviour
{
    /// <summary>Degrees per pixel of drag.</summary>
    public float m_XRotationFactor = 0.5f;

    /// <summary>Degrees per second of the spin.</summary>
    public float m_XAnimatingRotationSpeed = 20f;

    public bool m_IsAutomaticallySpinning = true;
    public float m_StartingYRotation;
    public float m_YRotationDirection = 1f;
    public Transform? lightSource;

    protected override void Awake() => m_StartingYRotation = Transform.LocalEulerAngles.Y;

    protected override void Update()
    {
        if (!m_IsAutomaticallySpinning) return;
        SetYRotation(Transform.LocalEulerAngles.Y - m_XAnimatingRotationSpeed * Engine.Time.GameTime.DeltaTime * m_YRotationDirection);
    }

    public void SetYRotation(float y)
    {
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new System.Numerics.Vector3(e.X, y, e.Z);
        if (lightSource is not null) lightSource.Rotation = Transform.Rotation;
    }

    public void BeginDrag()
    {
        m_IsAutomaticallySpinning = false;
        m_StartingYRotation = Transform.LocalEulerAngles.Y;
    }

    public void DragRotation(float startX, float currentX) => SetYRotation(m_StartingYRotation + (startX - currentX) * m_XRotationFactor);

    /// <summary>The spin resumes the way the drag went (+1, also for no movement).</summary>
    public void EndDrag(float startX, float currentX)
    {
        m_YRotationDirection = currentX - startX < 0f ? -1f : 1f;
        m_IsAutomaticallySpinning = true;
    }
}
