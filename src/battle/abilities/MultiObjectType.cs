/*
 * Separates two multi-object kinds; an unset field reads as staticDamager, value 0.
 */
namespace Game.Battle.Abilities;

public enum MultiObjectType
{
    staticDamager = 0,
    staticDamagerSequentialAppliesDOTStackableRenewable = 1,
}
