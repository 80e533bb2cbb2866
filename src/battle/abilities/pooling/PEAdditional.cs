namespace Game.Battle.Abilities.Pooling;

/// <summary>A pooled element whose return goes to the ability's PoolBackAdditional hook.</summary>
public class PEAdditional : PoolElement
{
    public override void BackToPool()
    {
        if (!Release()) return;
        parent?.PoolBackAdditional(this);
    }
}
