using Game.Battle.Abilities.Kinds;
using Game.Battle.Abilities.Pooling;

namespace Game.Battle.Buffs.Shields;

/// <summary>An element of a double shield's synced pool; going back sends its visual twin back too (online).</summary>
public sealed class PEShieldSynced : PoolElement
{
    public DoubleShieldAbility? doubleShieldParent;

    public void InitSynced(DoubleShieldAbility parent)
    {
        doubleShieldParent = parent;
        lifeTime = parent.lifeTime;
        offline = parent.offline;
        GameObject.SetActive(false);
    }

    public override void BackToPool()
    {
        timeAlive = 0f;
        if (!shouldBePooled) return;
        shouldBePooled = false;
        if (!offline) doubleShieldParent?.PoolBackSynced(this);
        GameObject.SetActive(false);
    }
}
