namespace Game.Battle.Buffs;

/// <summary>Multiplies a hit by its factor.</summary>
public sealed class PercentReductionShieldBuff : ShieldBuff
{
    /// <summary>A factor, not a percentage: 0.7 lets 70 % of a hit through.</summary>
    public float damageReductionPercentage;

    public override bool ProcessDamage(ref float amount)
    {
        amount *= damageReductionPercentage;
        return false;
    }
}
