namespace Game.Common.Catalogues;

/// <summary>The property names that client code reads by name.</summary>
public static class PropertyKeys
{
    /// <summary>Items: percent bonus to the fighter's maximum health.</summary>
    public const string HpPercentBonusVisible = "hpPercentBonusVisible";

    /// <summary>Skills: the tuning values read when the training fighter's skill records are built.</summary>
    public static readonly IReadOnlyList<string> SkillKeys =
    [
        "chargeMinTime", "chargeMaxTime", "cooldownTime", "damageMin", "damageMax", "flightForce", "lifetime",
        "subObjectLifetime", "duration", "ticks", "channel", "damageDotMin", "damageDotMax", "durationDot",
        "dotTicks", "healMin", "healMax", "healDelay", "damageReflect", "percent", "durability", "heal",
        "activationTime", "bonusDamageHitsAmount", "matchTimePassed", "share1", "share2", "share3",
        "shareTotal", "plusOverload", "timewarpDuration", "timewarpPower",
    ];
}
