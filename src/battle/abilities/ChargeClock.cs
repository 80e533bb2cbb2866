using Engine.Core;

namespace Game.Battle.Abilities;

/// <summary>
/// The charge of one ability: its range, whether it is held, the time held (in the fighter's cast time),
/// whether the minimum was passed, and the fraction of the range reached when it was let go.
/// </summary>
public sealed class ChargeClock
{
    public float MinChargeTime { get; set; }

    public float MaxChargeTime { get; set; }

    public bool Pressed { get; set; }

    public float TimeSincePressed { get; set; }

    /// <summary>The last frame's step of <see cref="TimeSincePressed"/>.</summary>
    public float CastSpeed { get; set; }

    public bool IsOvercharged { get; set; }

    /// <summary>The fraction of the range reached, 0 to 1; set by <see cref="CalculateFraction"/>.</summary>
    public float OverchargedMultiplier { get; set; }

    /// <summary>Held at least the minimum: a charging ability overcharges from here on.</summary>
    public bool PastMinimum => Pressed && TimeSincePressed >= MinChargeTime;

    public void Start(float timePressed)
    {
        TimeSincePressed = timePressed;
        Pressed = true;
    }

    public void Advance(float step)
    {
        CastSpeed = step;
        TimeSincePressed += step;
    }

    public void CalculateFraction()
    {
        var c = EngineMath.Clamp(TimeSincePressed, MinChargeTime, MaxChargeTime);
        // Kept in this form, not (c - min) / (max - min), so amounts match the game's to the last bit.
        // A record without a charge range counts as fully charged rather than dividing zero by zero.
        OverchargedMultiplier = MaxChargeTime > MinChargeTime
            ? 1f / ((MaxChargeTime - MinChargeTime) / (c - MinChargeTime))
            : 1f;
    }

    /// <summary>An amount between min and max by the reached fraction, rounded half to even.</summary>
    public float Amount(float minValue, float maxValue)
    {
        var v = (maxValue - minValue) * OverchargedMultiplier + minValue;
        return MathF.Round(v);
    }

    /// <summary>A restored charging time, capped: past the full charge nothing changes, and an endless value would poison the clock.</summary>
    public float Restorable(float timePressed) => MathF.Min(timePressed, MathF.Max(MinChargeTime, MaxChargeTime));
}
