/*
 * Draws the ground aim on top of the base ray. Each Update lets the base refresh the hit first,
 * then moves the line and marker there, or hides both on a miss. ActivateRaycaster has to come
 * first, since it finds the line and picks the marker.
 */
using System.Numerics;
using Engine.Core;
using Engine.Render;
using Game.Battle.Abilities.Tuning;

namespace Game.Battle.Abilities.Aiming;

/// <summary>The ground aim with what the player sees: a line from the hands to the hit point and a marker lying on the ground.</summary>
public sealed class AbilityRaycasterVisual : AbilityRaycaster
{
    public Transform? circleMarker;
    public Transform? wallMarker;
    public Transform? groundMarker;
    public LineRenderer? lineRenderer;
    public Quaternion groundMarkerStartRot = EngineMath.Euler(90f, 0f, 0f);

    public override void ActivateRaycaster(GroundMarkerType markerType)
    {
        active = true;
        lineRenderer ??= GetComponent<LineRenderer>();
        if (markerType == GroundMarkerType.wall) groundMarker = wallMarker;
        else if (markerType == GroundMarkerType.circle) groundMarker = circleMarker;
    }

    /// <summary>
    /// Hides both at once, because Update returns early while inactive and would leave them
    /// showing.
    /// </summary>
    public override void DeActivateRaycaster()
    {
        active = false;
        groundMarker?.GameObject.SetActive(false);
        HideLine();
    }

    protected override void Update()
    {
        base.Update();
        if (!active) return;
        if (!groundHit)
        {
            groundMarker?.GameObject.SetActive(false);
            HideLine();
            return;
        }
        if (lineRenderer is not null)
        {
            lineRenderer.PositionCount = 2;
            lineRenderer.SetPosition(0, Transform.Position);
            lineRenderer.SetPosition(1, hitPoint);
        }
        if (groundMarker is null) return;
        if (!groundMarker.GameObject.ActiveSelf) groundMarker.GameObject.SetActive(true);
        // Raised 0.1 on Y: a hit at (2, 0, 5) puts the marker at (2, 0.1, 5).
        groundMarker.Position = hitPoint + new Vector3(0f, 0.1f, 0f);
    }

    /// <summary>
    /// Runs after the Updates, so any rotation the marker picked up there is overwritten.
    /// </summary>
    protected override void LateUpdate()
    {
        if (active && groundMarker is not null) groundMarker.Rotation = groundMarkerStartRot;
    }

    /// <summary>
    /// Puts both ends on one point, so the line has no length while its renderer stays enabled.
    /// </summary>
    private void HideLine()
    {
        if (lineRenderer is null) return;
        lineRenderer.PositionCount = 2;
        lineRenderer.SetPosition(0, Vector3.Zero);
        lineRenderer.SetPosition(1, Vector3.Zero);
    }
}
