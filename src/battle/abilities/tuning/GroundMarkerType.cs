/*
 * Read by name from active records; circle applies when omitted.
 */
namespace Game.Battle.Abilities.Tuning;

public enum GroundMarkerType
{
    circle = 0,
    wall = 1,
}
