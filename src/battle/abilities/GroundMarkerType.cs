/*
 * Selects the aim marker: AbilityRaycasterVisual maps each value to its own transform.
 */
namespace Game.Battle.Abilities;

public enum GroundMarkerType
{
    circle = 0,
    wall = 1,
}
