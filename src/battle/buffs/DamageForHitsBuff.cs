using Engine.Core;
using Game.Battle.Abilities.Contracts;
using Game.Battle.Abilities.Passives;

namespace Game.Battle.Buffs;

/// <summary>Multiplies a number of outgoing hits, then ends itself and switches its passive off. No damage path calls it yet.</summary>
public sealed class DamageForHitsBuff : Buff, IDamageBonusForHit
{
    public Passive? parent;
    public int hitsLeft;

    public float DamageMultiplier { get; private set; }

    public int HitsAmount { get; private set; }

    public void Init(float damageMultiplier, int hitsAmount, Passive? parent)
    {
        DamageMultiplier = damageMultiplier;
        HitsAmount = hitsAmount;
        this.parent = parent;
        hitsLeft = hitsAmount;
    }

    public bool ProcessDamageBoost(ref float amount)
    {
        Log.Debug(LogCategory.Battle, $"Processing damage boost, hitslefet = {hitsLeft}");
        amount *= DamageMultiplier;
        hitsLeft -= 1;
        if (hitsLeft <= 0)
        {
            RemoveSelf();
            parent?.DeActivate();
        }
        return true;
    }
}
