using Engine.Core;
using Engine.Render;
using Engine.Time;

namespace Game.Battle.Effects;

/// <summary>Pulses the glow of an item's first material on a sine, never below <see cref="minValue"/>.</summary>
public sealed class ItemEmissionAnimator : Behaviour
{
    private static readonly Color Glow = new(1.5f, 0.85f, 0f, 1f);

    public SkinnedMeshRenderer? renderer;
    public float sinAmplitude;
    public float sinPeriod;
    public float sinVerticalShift;
    public float minValue;
    public float intensity;

    protected override void Update()
    {
        intensity = MathF.Max(MathF.Sin(GameTime.Time * sinPeriod) * sinAmplitude, minValue);
        renderer?.Material?.SetColor(Material.EmissionColorProperty, Glow * intensity);
    }
}
