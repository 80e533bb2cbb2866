namespace Game.Battle.Abilities.MultiObjects;

/// <summary>A sub-object that leaves its multi-object when fired, keeping where it is and where it points.</summary>
public class MOPEProjectile : MOPoolElement
{
    public override void ActivateElement()
    {
        base.ActivateElement();
        Transform.SetParent(null, worldPositionStays: true);
    }
}
