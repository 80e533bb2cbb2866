using Game.Battle.Abilities.Kinds;
using Game.Battle.Abilities.Pooling;

namespace Game.Battle.Abilities.Bullets;

/// <summary>The pool element of a double projectile's avatar-side twin: it returns to its ability's twin pool.</summary>
public sealed class PEProjectileSynced : PEProjectile
{
    public DoubleProjectileAbility? doubleBulletParent;

    public void InitSynced(DoubleProjectileAbility parent)
    {
        doubleBulletParent = parent;
        lifeTime = parent.lifeTime;
        offline = parent.offline;
        GameObject.SetActive(false);
    }

    public override void BackToPool()
    {
        if (!Release()) return;
        doubleBulletParent?.PoolBackSynced(this);
    }
}
