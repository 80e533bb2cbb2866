/*
 * Looks up a fighter's transforms by list index and keeps some spawn points turned with the
 * camera. Fetching a transform through GetTransform enrols its AbilitySpawnPoint, and PlayerMotor
 * then passes the camera's pitch to UpdateDirtySpawnPoints from its FixedUpdate. Charge and
 * additional lookups enrol nothing.
 */
using Engine.Core;
using Game.Battle.Abilities.Aiming;

namespace Game.Battle.Fighter;

/// <summary>The transforms a fighter's abilities spawn and charge from, and the spawn points that follow the camera.</summary>
public sealed class DPlayerShooting : Behaviour
{
    public List<Transform> transformsList = new();
    public List<Transform> chargeTranformList = new();
    public List<Transform> additionalTranformList = new();
    public List<AbilitySpawnPoint> dirtySpawnPoints = new();
    public GroundedTransformsHolder? groundedTransformsHolder;
    public Transform? passivesHolder;
    public Transform? abilityRaycaster;

    public Transform GetTransform(int id)
    {
        var t = transformsList[id];
        var point = t.GetComponent<AbilitySpawnPoint>();
        if (point is not null) AddToDirtySpawnPoints(point);
        return t;
    }

    public Transform GetChargeTransform(int id) => chargeTranformList[id];

    public Transform GetAdditionalTransform(int id) => additionalTranformList[id];

    public void AddToDirtySpawnPoints(AbilitySpawnPoint point)
    {
        // GetTransform can meet the same point repeatedly; the Contains test keeps it listed, and
        // rotated, once.
        if (point.rotatesWithCamera && !dirtySpawnPoints.Contains(point)) dirtySpawnPoints.Add(point);
    }

    public void UpdateDirtySpawnPoints(System.Numerics.Quaternion camRot)
    {
        foreach (var point in dirtySpawnPoints) point.SetRotation(camRot);
        if (abilityRaycaster is not null)
        {
            // Pitch alone is kept, as a local rotation, so heading still comes from the parent.
            abilityRaycaster.LocalRotation = EngineMath.Euler(EngineMath.ToEuler(camRot).X, 0f, 0f);
        }
    }
}
