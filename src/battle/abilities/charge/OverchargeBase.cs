using Engine.Core;

namespace Game.Battle.Abilities.Charge;

/// <summary>What a charge effect shows when the charge passes its minimum; nothing in the base.</summary>
public class OverchargeBase : Behaviour
{
    public virtual void Overcharge()
    {
    }

    public virtual void Reset()
    {
    }
}
