using Engine.Core;

namespace Game.Battle.Abilities.Kinds;

/// <summary>A first-person bullet that follows an avatar-side twin. Only the tuning the ability handler hands over is here yet; what a cast spawns comes with the kind.</summary>
public class DoubleProjectileAbility : ProjectileAbility
{
    public bool doubleBullet;
    public Prefab? syncedBulletPrefab;
    public float syncDelay;
    public float syncSpeed;
}
