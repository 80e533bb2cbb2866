using Engine.Time;

namespace Game.Battle.Buffs.Heals;

/// <summary>A delayed heal: the whole amount once its trigger time has passed, or during the cast for no delay.</summary>
public sealed class HAT : Heal
{
    public float healTriggerTime;
    public float timePassed;
    public bool needHealing;

    public override void ActivateBuff()
    {
        if (healTriggerTime <= 0f)
        {
            needHealing = false;
            DoHeal();
            return;
        }
        timePassed = 0f;
        needHealing = true;
    }

    public void DoHeal() => FighterHealth.TakeHeal(targetPlayer, healAmount);

    protected override void Update()
    {
        if (!needHealing) return;
        timePassed += GameTime.DeltaTime;
        if (healTriggerTime > timePassed) return;
        needHealing = false;
        DoHeal();
    }

    // A heal object that leaves before its trigger time heals nothing.
    protected override void OnDisable() => needHealing = false;
}
