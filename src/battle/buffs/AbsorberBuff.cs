using Engine.Core;

namespace Game.Battle.Buffs;

/// <summary>Turns a hit into a heal of the same size.</summary>
public sealed class AbsorberBuff : ShieldBuff
{
    public override bool ProcessDamage(ref float amount)
    {
        amount = -amount;
        Log.Debug(LogCategory.Battle, "Absorber flip worked");
        return false;
    }
}
