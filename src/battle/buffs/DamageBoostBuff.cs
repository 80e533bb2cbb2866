using Game.Battle.Abilities.Contracts;

namespace Game.Battle.Buffs;

/// <summary>Multiplies outgoing damage; no damage path calls it yet (online the server applies the passives).</summary>
public sealed class DamageBoostBuff : Buff, IDamageBonus
{
    public float DamageMultiplier { get; private set; }

    public void Init(float damageMultiplier) => DamageMultiplier = damageMultiplier;

    public bool ProcessDamageBoost(ref float amount)
    {
        amount *= DamageMultiplier;
        return true;
    }
}
