using System.Numerics;
using Engine.Core;
using Engine.Ui;

namespace Game.Menu;

/// <summary>
/// One flying resource icon: it scatters to a random point near its start, waits a moment, then flies to its
/// target and switches itself off. Each leg covers its speed's fraction of the way per second.
/// </summary>
public sealed class PickedResource : Behaviour
{
    public RectTransform? targetTransform;
    public float timeToCircle = 3f;
    public float timeToBar = 1.5f;
    public float delayBeforMoveToBar = 0.2f;
    public float radius;
    public Vector3 startPos;
    public Vector3 finishPos;
    public float t;
    public float timeSpeed;
    public bool isMoving;
    public RectTransform? rectTransform;
    public Vector3 rotationOnFlyLeft;
    public Vector3 rotationOnFlyRight;

    private RectTransform Rect => rectTransform ??= GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{GameObject.Name}' has no rectangle.");

    /// <summary>The first leg: to a random point within <see cref="radius"/> of where the icon is.</summary>
    public void MoveToCircle()
    {
        CancelInvoke(nameof(MoveToBar));
        var angle = EngineRandom.Range(0f, MathF.Tau);
        var offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * MathF.Sqrt(EngineRandom.Value) * radius;
        Rect.Transform.LocalEulerAngles = offset.X > 0f ? rotationOnFlyRight : rotationOnFlyLeft;
        var from = Rect.Position;
        Leg(from, from + offset, timeToCircle);
    }

    /// <summary>The second leg: to the target's position now.</summary>
    public void MoveToBar()
    {
        var target = targetTransform is not null && targetTransform.IsAlive() ? targetTransform.Position : Rect.Position;
        Leg(Rect.Position, target, timeToBar);
    }

    protected override void Update()
    {
        if (!isMoving) return;
        Rect.Position = Vector2.Lerp(new Vector2(startPos.X, startPos.Y), new Vector2(finishPos.X, finishPos.Y), MathF.Min(1f, t));
        if (t >= 1f)
        {
            isMoving = false;
            // A finished leg is told apart by its speed.
            if (timeSpeed == timeToCircle) Invoke(nameof(MoveToBar), MoveToBar, delayBeforMoveToBar);
            else GameObject.SetActive(false);
            return;
        }
        t += timeSpeed * EngineRuntime.Current.Clock.DeltaTime;
    }

    private void Leg(Vector2 from, Vector2 to, float speed)
    {
        startPos = new Vector3(from, 0f);
        finishPos = new Vector3(to, 0f);
        Rect.Position = from;
        t = 0f;
        timeSpeed = speed;
        isMoving = true;
    }
}
