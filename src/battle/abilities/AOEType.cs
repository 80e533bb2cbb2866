/*
 * Fixes each AOE kind's number; a value never set reads as DOT.
 */
namespace Game.Battle.Abilities;

public enum AOEType
{
    DOT = 0,
    HOT = 1,
    Effect = 2,
    DOTAppliesDOTRenewable = 3,
}
