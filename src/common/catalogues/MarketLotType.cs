namespace Game.Common.Catalogues;

/// <summary>Kind of a lot of the prototype store's market.</summary>
public enum MarketLotType
{
    Skill = 0,
    Item = 1,
    Chest = 2,
    Coins = 3,
    Crystals = 4,
}
