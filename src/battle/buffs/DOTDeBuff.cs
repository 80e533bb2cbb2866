namespace Game.Battle.Buffs;

/// <summary>Damage over time for templates that carry it; each tick goes to the fighter's post-shield damage step.</summary>
public class DOTDeBuff : OverTimeBuff
{
    public override void ApplyTo(int amount) => FighterHealth.Damage(target, amount);
}
