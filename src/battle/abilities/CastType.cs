/*
 * Separates two cast kinds; an unset field reads as instant, value 0.
 */
namespace Game.Battle.Abilities;

public enum CastType
{
    instant = 0,
    channeling = 1,
}
