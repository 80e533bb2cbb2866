namespace Game.Battle.Effects;

/// <summary>The near-camera effect records, looked up by kind.</summary>
public sealed class NearCameraEffectSOLibrary
{
    public List<NearCameraEffectSO> nearCameraEffects = new();

    /// <summary>The first record of that kind, or none.</summary>
    public NearCameraEffectSO? GetEffectSO(NearCameraEffects.EffectType effectType) => nearCameraEffects.FirstOrDefault(e => e.effectType == effectType);
}
