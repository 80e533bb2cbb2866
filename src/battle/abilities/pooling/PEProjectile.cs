namespace Game.Battle.Abilities.Pooling;

/// <summary>A pooled shot: it leaves its spawn transform when taken, so it flies free of the fighter.</summary>
public class PEProjectile : PoolElement
{
    public override void ActivateElement()
    {
        base.ActivateElement();
        Transform.SetParent(null, worldPositionStays: true);
    }
}
