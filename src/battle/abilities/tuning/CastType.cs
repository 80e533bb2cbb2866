/*
 * A channeling record must pass extra cooldown and kind checks.
 */
namespace Game.Battle.Abilities.Tuning;

public enum CastType
{
    instant = 0,
    channeling = 1,
}
