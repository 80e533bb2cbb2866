namespace Game.Common.Catalogues;

/// <summary>Currency of the prototype store; not <see cref="Dravodreward.CurrencyType"/>.</summary>
public enum CurrencyType
{
    coins = 0,
    crystals = 1,
}
