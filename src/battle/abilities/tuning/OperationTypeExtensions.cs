namespace Game.Battle.Abilities.Tuning;

public static class OperationTypeExtensions
{
    /// <summary>Applies the modifier kind to <paramref name="value"/>; an unknown kind leaves it unchanged.</summary>
    public static float Apply(this OperationType opType, float value, float amount) => opType switch
    {
        OperationType.add => value + amount,
        OperationType.substract => value - amount,
        OperationType.multiply => value * amount,
        OperationType.divide => value / amount,
        _ => value,
    };
}
