using Engine.Core;
using Engine.Render;

namespace Game.Battle.Effects;

/// <summary>
/// Particle effects close to the player's view, one per kind: each is created once, on its first activation,
/// from the library's template at the record's world position (no parent), then replayed and stopped.
/// </summary>
public sealed class NearCameraEffects : Behaviour
{
    public enum EffectType
    {
        lightning = 0,
        heat = 1,
    }

    public NearCameraEffectSOLibrary? nearCameraEffectSOLibrary;
    public ParticleSystem? lightningInstance;
    public ParticleSystem? heatInstance;

    public void ActivateEffect(EffectType effectType)
    {
        if (effectType is not (EffectType.lightning or EffectType.heat)) return;
        var instance = Instance(effectType);
        if (!Liveness.IsAlive(instance))
        {
            var record = nearCameraEffectSOLibrary?.GetEffectSO(effectType);
            if (record?.effectPrefab is null) return;
            var go = Instantiate(record.effectPrefab, record.spawnPosition, System.Numerics.Quaternion.Identity);
            instance = go.GetComponentInChildren<ParticleSystem>();
            if (effectType == EffectType.heat) heatInstance = instance;
            else lightningInstance = instance;
        }
        instance?.Play();
    }

    public void DeactivateEffect(EffectType effectType)
    {
        var instance = effectType is EffectType.lightning or EffectType.heat ? Instance(effectType) : null;
        if (Liveness.IsAlive(instance)) instance!.Stop();
    }

    private ParticleSystem? Instance(EffectType effectType) => effectType == EffectType.heat ? heatInstance : lightningInstance;
}
