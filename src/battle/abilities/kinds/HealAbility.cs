using Engine.Core;
using Game.Battle.Abilities;
using Game.Battle.Abilities.Tuning;
using Game.Battle.Buffs.Heals;

namespace Game.Battle.Abilities.Kinds;

/// <summary>Heals the caster: the cast, then the kind's <see cref="PerformHeal"/> with a pooled heal object.</summary>
public class HealAbility : AbilityBase
{
    public HealType healType;

    public override void UseAbility()
    {
        base.UseAbility();
        PerformHeal();
    }

    public virtual void PerformHeal()
    {
    }

    /// <summary>A heal object from the pool; in training it is aimed at the caster and returned to be started, online it only shows.</summary>
    protected T? TakeHeal<T>() where T : Heal
    {
        var go = GetFromPool();
        if (!offline) return null;
        var heal = go.GetComponent<T>();
        if (heal is null)
        {
            Log.Error(LogCategory.Battle, $"Ability {id}: heal object '{go.Name}' has no {typeof(T).Name}");
            return null;
        }
        heal.offline = true;
        heal.TargetPlayer = FighterLookup.OwnerHealth(true, playerId);
        return heal;
    }
}
