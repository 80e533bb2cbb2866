namespace Game.Battle.Abilities.Pooling;

/// <summary>A pooled element whose return goes to the ability's PoolChargeBack hook.</summary>
public class PECharge : PoolElement
{
    public override void BackToPool()
    {
        if (!Release()) return;
        parent?.PoolChargeBack(this);
    }
}
