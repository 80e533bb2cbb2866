using Engine.Core;
using Engine.Time;
using Game.Battle.Buffs.OnModelEffects;

namespace Game.Battle.Abilities.Passives;

/// <summary>Shows the air-support effect a delay after its activation. The heal it holds is the server's to apply.</summary>
public sealed class AirSupport : Passive
{
    public float healAmount;
    public float healTriggerTime;
    public float timePassed;
    public bool needHealing;

    public override void ActualActivation()
    {
        isActive = true;
        if (!targetPlayer.IsAlive()) return;
        if (healTriggerTime > 0f)
        {
            timePassed = 0f;
            needHealing = true;
        }
        else
        {
            ActivateVisuals();
        }
    }

    protected override void Update()
    {
        if (!needHealing) return;
        timePassed += GameTime.DeltaTime;
        if (timePassed < healTriggerTime) return;
        needHealing = false;
        ActivateVisuals();
    }

    public override void ActivateEnemyVisuals() => EffectsHandler?.ActivateParticleEffect(Effect.airSupport);

    // Switched off, the effect takes its particles away again.
    public override void DeactivateEnemyVisuals() => EffectsHandler?.DeActivateParticleEffect(Effect.airSupport);
}
