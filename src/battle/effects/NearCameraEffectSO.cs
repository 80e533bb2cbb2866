using System.Numerics;
using Engine.Core;

namespace Game.Battle.Effects;

/// <summary>One near-camera effect: its kind, the template carrying the particle system, and where it appears.</summary>
public sealed class NearCameraEffectSO
{
    public NearCameraEffects.EffectType effectType;
    public Prefab? effectPrefab;
    public Vector3 spawnPosition;
}
