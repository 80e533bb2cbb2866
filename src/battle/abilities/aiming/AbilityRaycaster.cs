using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Battle.Abilities.Tuning;

namespace Game.Battle.Abilities.Aiming;

/// <summary>The ground aim of a fighter: while active, a ray along its forward direction against the aim layer.</summary>
public class AbilityRaycaster : Behaviour
{
    /// <summary>The only layer the aiming ray can hit.</summary>
    public const int GroundLayer = 23;

    public const float MaxDistance = 100f;

    public bool groundHit;
    public Vector3 hitPoint;
    public bool active;

    public bool GroundHit => groundHit;

    public Vector3 HitPoint => hitPoint;

    public virtual void ActivateRaycaster(GroundMarkerType markerType) => active = true;

    public virtual void DeActivateRaycaster() => active = false;

    protected override void Update()
    {
        if (!active) return;
        // Written every frame while aiming: build the text only when debug lines are kept.
        if (Log.LogMode) Log.Debug(LogCategory.Battle, "Raycast is working and have rotation: " + Format(Transform.EulerAngles));
        if (Physics.Raycast(Transform.Position, Transform.Forward, out var hit, MaxDistance, 1 << GroundLayer))
        {
            groundHit = true;
            hitPoint = hit.Point;
            if (Log.LogMode) Log.Debug(LogCategory.Battle, "Raycast is hitting target: " + hit.GameObject.Name);
        }
        else
        {
            Log.Debug(LogCategory.Battle, "Raycast is hittin nothing");
            groundHit = false;
        }
    }

    private static string Format(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.00}, {v.Y:0.00}, {v.Z:0.00})");
}
