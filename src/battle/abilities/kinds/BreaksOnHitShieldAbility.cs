using Game.Battle.Buffs.Shields;

namespace Game.Battle.Abilities.Kinds;

/// <summary>Raises a shield that breaks after a number of hits (the reflector among them).</summary>
public sealed class BreaksOnHitShieldAbility : DShieldAbility
{
    public int hitsToBreak;

    public override void GetShield() => Arm(TakeShield<BreaksOnHitShield>(), hitsToBreak);

    /// <summary>Sets the hits a shield takes, counting from 0, and arms it.</summary>
    public static void Arm(BreaksOnHitShield? shield, int hitsToBreak)
    {
        if (shield is null) return;
        shield.hitsToBreak = hitsToBreak;
        shield.hitsTaken = 0;
        shield.Activate();
    }
}
