namespace Game.Battle.Buffs;

/// <summary>Heal over time through the training fighter's heal entry.</summary>
public sealed class HOTBuff : OverTimeBuff
{
    public override void ApplyTo(int amount) => FighterHealth.TakeHeal(target, amount);
}
