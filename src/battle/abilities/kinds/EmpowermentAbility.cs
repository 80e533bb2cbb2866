using Game.Battle.Abilities;
using Game.Battle.Abilities.Tuning;

namespace Game.Battle.Abilities.Kinds;

/// <summary>Empowers the caster: the cast (which first ends the caster's remove-on-cast buffs), then the kind's <see cref="Empower"/>.</summary>
public class EmpowermentAbility : AbilityBase
{
    public EmpowermentType empowermentType;

    public override void UseAbility()
    {
        base.UseAbility();
        Empower();
    }

    public virtual void Empower()
    {
    }
}
