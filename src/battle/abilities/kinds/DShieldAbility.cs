using Engine.Core;
using Game.Battle.Abilities;
using Game.Battle.Abilities.Tuning;
using Game.Battle.Buffs;
using Game.Battle.Fighter;

namespace Game.Battle.Abilities.Kinds;

/// <summary>Raises a pooled shield in front of its caster: the cast, then the kind's <see cref="GetShield"/>.</summary>
public class DShieldAbility : AbilityBase
{
    public ShieldType shieldType;
    public bool doubleShield;
    public Prefab? syncedShieldPrefab;

    public override void UseAbility()
    {
        base.UseAbility();
        GetShield();
    }

    public virtual void GetShield()
    {
    }

    /// <summary>The health the caster's shields guard.</summary>
    protected Health? Owner => FighterLookup.OwnerHealth(offline, playerId);

    /// <summary>A shield from the main pool, guarding the caster.</summary>
    protected T? TakeShield<T>() where T : DShield
    {
        var go = GetFromPool();
        var shield = go.GetComponent<T>();
        if (shield is null)
        {
            Log.Error(LogCategory.Battle, $"Ability {id}: shield '{go.Name}' has no {typeof(T).Name}");
            return null;
        }
        shield.TargetPlayer = Owner;
        shield.offline = offline;
        return shield;
    }
}
