namespace Game.Battle.Abilities;

/// <summary>
/// The cooldown of one ability: running from 0 up to <see cref="Cooldown"/> after a cast, in the fighter's
/// warped time; a server overload pushes the timer below zero, and repeated overloads add up.
/// </summary>
public sealed class CooldownClock
{
    public float Cooldown { get; set; }

    public bool OnCooldown { get; set; }

    public float Timer { get; set; }

    /// <summary>The last frame's step of <see cref="Timer"/>.</summary>
    public float Speed { get; set; }

    /// <summary>A cast starts the cooldown; an ability without one stays free.</summary>
    public void Start()
    {
        if (Cooldown == 0f) return;
        Timer = 0f;
        OnCooldown = true;
    }

    public void Advance(float step)
    {
        if (!OnCooldown) return;
        Speed = step;
        Timer += step;
        if (Timer >= Cooldown) OnCooldown = false;
    }

    public void Overload(float additionalCooldown)
    {
        OnCooldown = true;
        Timer = MathF.Min(Timer, 0f) - additionalCooldown;
    }
}
