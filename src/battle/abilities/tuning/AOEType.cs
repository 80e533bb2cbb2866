/*
 * Kinds of area effect, by which AbilityKindSetup picks the tuning to copy.
 */
namespace Game.Battle.Abilities.Tuning;

public enum AOEType
{
    DOT = 0,
    HOT = 1,
    Effect = 2,
    DOTAppliesDOTRenewable = 3,
}
