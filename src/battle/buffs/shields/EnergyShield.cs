/*
 * Activate ties the shield to its owner: it registers the buff, passes it the durability and this
 * object's pool element, then layers the material; OnDisable takes buff and material off again.
 * Deactivate only forwards to the buff. The target and durability must be set before Activate,
 * which copies the durability once.
 */
using Engine.Core;
using Engine.Physics;
using Engine.Render;
using Game.Battle.Buffs.OnModelEffects;

namespace Game.Battle.Buffs.Shields;

/// <summary>
/// Registers a durable shield buff on its owner that takes the owner's training hits until it is worn out, swallows
/// shots, and layers its material over the owner's model while it lasts.
/// </summary>
public sealed class EnergyShield : DurableShield
{
    public Material? materialToApply;
    public bool effectApplied;
    public OnModelEffectsBase? handsBase;

    public override void Activate()
    {
        if (!targetPlayer.IsAlive()) return;
        var buff = RegisterBuff<DurableShieldBuff>();
        if (buff is not null)
        {
            buff.durability = durability;
            buff.parent = GetComponent<Abilities.Pooling.PoolElement>();
            targetPlayer!.GetComponent<PlayerBuffs>()?.AddBuff(buff);
            // A repeated Activate must not layer a second copy, since OnDisable removes just one.
            if (!effectApplied && materialToApply is not null)
            {
                ShowMaterial(on: true);
                effectApplied = true;
            }
        }
        isActive = true;
    }

    public override void HandleBullet(Collider other) => Swallow(other);

    public override void Deactivate() => shieldBuffInstance?.Deactivate();

    protected override void OnDisable()
    {
        UnregisterBuff();
        // Read before it is cleared below; the other way round the layer would stay on the model.
        if (effectApplied) ShowMaterial(on: false);
        isActive = false;
        effectApplied = false;
    }

    private void ShowMaterial(bool on)
    {
        if (!targetPlayer.IsAlive() || materialToApply is null) return;
        var local = BuffVisuals.IsLocalPlayer(targetPlayer);
        // Only the local player online is shown through the hands; training and other fighters use
        // the component on the fighter itself.
        var model = offline || !local ? targetPlayer!.GetComponent<OnModelEffectsBase>() : Hands();
        if (model is null) return;
        // The overload has to fit the model: the hands override the one without a zone, the avatar
        // the one with it, and the base versions do nothing.
        if (local)
        {
            if (on) model.ApplyMaterial(materialToApply);
            else model.RemoveMaterial(materialToApply);
        }
        else if (on) model.ApplyMaterial(materialToApply, Zone.allButHead);
        else model.RemoveMaterial(materialToApply, Zone.allButHead);
    }

    private OnModelEffectsBase? Hands() => BuffVisuals.OnlineHands(ref handsBase);
}
