using Engine.Core;
using Engine.Render;
using Game.Battle.Abilities.Contracts;
using Game.Battle.Buffs.OnModelEffects;
using Game.Common;

namespace Game.Battle.Buffs.Stealth;

/// <summary>
/// The invisibility itself: another fighter's model moves to the layer the opponent's camera does not draw; the
/// local fighter sees its own hands in another material. It heals per tick in training and ends at once when its
/// fighter casts or is hit.
/// </summary>
public sealed class InvisibilityBuff : OverTimeBuff, IRenewableBuff, IRemoveOnCast, IRemoveOnHit
{
    /// <summary>The layer of the own avatar and of a hidden fighter; the opponent's camera leaves it out.</summary>
    public const int HiddenLayer = 12;

    /// <summary>The layer of a visible fighter.</summary>
    public const int VisibleLayer = 16;

    public Material? materialToApply;
    public Material? baseMaterial;
    public bool effectApplied;
    public OnModelEffectsBase? handsBase;

    public Buff BuffInstance => this;

    public void RenewBuff() => cyclesPassed = 0;

    public void RemoveOnCast() => End();

    public void RemoveOnHit() => End();

    public override void ApplyTo(int amount) => FighterHealth.Heal(target, amount);

    public override void RemoveVisuals()
    {
        base.RemoveVisuals();
        if (!target.IsAlive()) return;
        if (!BuffVisuals.IsLocalPlayer(target))
        {
            target!.GameObject.ChangeLayers(VisibleLayer);
            return;
        }
        if (effectApplied && materialToApply is not null)
        {
            if (offline) target!.GetComponent<OnModelEffectsBase>()?.RemoveMaterial(materialToApply);
            else if (baseMaterial is not null) Hands()?.SwitchMaterial(baseMaterial);
        }
        effectApplied = false;
        Log.Debug(LogCategory.Battle, "HEAL STOPPED");
        target!.GetComponent<OnModelEffectsAvatar>()?.DeActivateParticleEffect(Effect.healing);
    }

    // Hidden before the first step (a series of no ticks ends inside it and must find the fighter hidden), and after
    // the visuals, so the effect objects they make are hidden with the fighter.
    protected override void BeforeFirstStep()
    {
        if (!target.IsAlive()) return;
        if (!BuffVisuals.IsLocalPlayer(target))
        {
            target!.GameObject.ChangeLayers(HiddenLayer);
            return;
        }
        if (effectApplied || materialToApply is null) return;
        if (offline) target!.GetComponent<OnModelEffectsBase>()?.ApplyMaterial(materialToApply);
        else baseMaterial = Hands()?.SwitchMaterial(materialToApply);
        effectApplied = true;
    }

    private void End()
    {
        RemoveVisuals();
        RemoveSelf();
    }

    private OnModelEffectsBase? Hands() => BuffVisuals.OnlineHands(ref handsBase);
}
