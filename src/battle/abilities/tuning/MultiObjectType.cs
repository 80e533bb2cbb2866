/*
 * Decides whether a multiObject may channel and its shortest lifeTime.
 */
namespace Game.Battle.Abilities.Tuning;

public enum MultiObjectType
{
    staticDamager = 0,
    staticDamagerSequentialAppliesDOTStackableRenewable = 1,
}
