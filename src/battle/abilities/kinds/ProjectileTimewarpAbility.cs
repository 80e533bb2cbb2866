using Engine.Core;
using Game.Battle.Abilities.Contracts;

namespace Game.Battle.Abilities.Kinds;

/// <summary>A damaging bullet that puts a time-warp debuff on its target. Only the tuning the ability handler hands over is here yet; what a cast spawns comes with the kind.</summary>
public sealed class ProjectileTimewarpAbility : ProjectileAbility, IDamagerSetter, ITimewarpData, IEffectApplierData
{
    public float MinDamage { get; set; }

    public float MaxDamage { get; set; }

    public void InitDamagerSetter(float minDamage, float maxDamage)
    {
        MinDamage = minDamage;
        MaxDamage = maxDamage;
    }

    public float TimewarpPower { get; private set; }

    public float TimewarpDuration { get; private set; }

    public Prefab? BuffPrefab { get; private set; }

    public void InitTimewarp(float timewarpPower, float timewarpDuration)
    {
        TimewarpPower = timewarpPower;
        TimewarpDuration = timewarpDuration;
    }

    public void Init(Prefab? buffPrefab) => BuffPrefab = buffPrefab;
}
