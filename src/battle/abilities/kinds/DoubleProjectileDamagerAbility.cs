using Game.Battle.Abilities.Contracts;

namespace Game.Battle.Abilities.Kinds;

/// <summary>The double bullet with damage by charge. Only the tuning the ability handler hands over is here yet; what a cast spawns comes with the kind.</summary>
public sealed class DoubleProjectileDamagerAbility : DoubleProjectileAbility, IDamagerSetter
{
    public float MinDamage { get; set; }

    public float MaxDamage { get; set; }

    public void InitDamagerSetter(float minDamage, float maxDamage)
    {
        MinDamage = minDamage;
        MaxDamage = maxDamage;
    }
}
