using Game.Battle.Abilities.Contracts;

namespace Game.Battle.Abilities.Kinds;

/// <summary>A bullet whose damage grows with the charge. Only the tuning the ability handler hands over is here yet; what a cast spawns comes with the kind.</summary>
public sealed class ProjectileDamagerAbility : ProjectileAbility, IDamagerSetter
{
    public float MinDamage { get; set; }

    public float MaxDamage { get; set; }

    public void InitDamagerSetter(float minDamage, float maxDamage)
    {
        MinDamage = minDamage;
        MaxDamage = maxDamage;
    }
}
