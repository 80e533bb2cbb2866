using Engine.Core;

namespace Game.Battle.Abilities.Charge;

/// <summary>Kept for templates that carry it; it does nothing and nothing calls it.</summary>
public sealed class ChargeOvercharger : Behaviour
{
    public void OverCharge()
    {
    }
}
