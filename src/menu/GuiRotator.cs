using Engine.Core;
using Engine.Ui;

namespace Game.Menu;

/// <summary>Turns its image a fixed number of degrees a frame: for ever, or swinging between two limits.</summary>
public sealed class GuiRotator : Behaviour
{
    public float rotationSpeed;
    public float angle;
    public RectTransform? rectTransform;
    public float dir = 1f;
    public bool looped;
    public float maxAngle;
    public float minAngle;

    protected override void Start() => rectTransform = GetComponent<RectTransform>();

    protected override void Update()
    {
        if (looped)
        {
            if (angle > maxAngle && dir > 0f) dir = -1f;
            else if (angle < minAngle && dir < 0f) dir = 1f;
        }
        angle += rotationSpeed * dir;
        if (rectTransform.IsAlive()) rectTransform!.LocalRotationZ = angle;
    }
}
