namespace Game.Backend.Data;

/// <summary>Card rarity of the local prototype store; 0-based and without basic, unlike <see cref="Dravodenum.RarityType"/>.</summary>
public enum RarityType
{
    common = 0,
    rare = 1,
    epic = 2,
}
