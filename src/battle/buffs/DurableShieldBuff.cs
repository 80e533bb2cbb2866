using Engine.Core;
using Game.Battle.Abilities.Pooling;

namespace Game.Battle.Buffs;

/// <summary>Takes whole hits off its durability; when it is worn out its shield object goes back to its pool, which ends this buff.</summary>
public sealed class DurableShieldBuff : ShieldBuff
{
    public PoolElement? parent;
    public float durability;

    public override bool ProcessDamage(ref float amount)
    {
        durability -= amount;
        amount = 0f;
        if (durability <= 0f) BackToPool();
        return false;
    }

    public override void Deactivate() => BackToPool();

    private void BackToPool()
    {
        if (parent.IsAlive()) parent!.BackToPool();
        // A buff without its shield object must still end, or it would absorb every later hit.
        else RemoveSelf();
    }
}
