/*
 * Separates two heal kinds; an unset field reads as HAT, value 0.
 */
namespace Game.Battle.Abilities;

public enum HealType
{
    HAT = 0,
    HOT = 1,
}
