using Game.Battle.Abilities.Contracts;

namespace Game.Battle.Buffs;

/// <summary>Slows the fighter it sits on by its power for its duration; a repeat hit restarts it. The slowing comes with the buff container.</summary>
public sealed class TimewarpBuff : Buff, ITimewarpData, IRenewableBuff
{
    public float timePassed;

    public float TimewarpPower { get; private set; }

    public float TimewarpDuration { get; private set; }

    public Buff BuffInstance => this;

    public void InitTimewarp(float timewarpPower, float timewarpDuration)
    {
        TimewarpPower = timewarpPower;
        TimewarpDuration = timewarpDuration;
    }

    public void RenewBuff() => timePassed = 0f;
}
