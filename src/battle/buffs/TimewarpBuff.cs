using Engine.Core;
using Engine.Time;
using Game.Battle.Abilities.Contracts;
using Game.Battle.Buffs.OnModelEffects;

namespace Game.Battle.Buffs;

/// <summary>
/// A time warp on the fighter it sits on: it shows itself for its duration and a repeat hit restarts it. The
/// slowing is not done here: a fighter's abilities run at its stats' time-warp multiplier, which the server sets.
/// </summary>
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

    public override void InitBuff(bool offline)
    {
        timePassed = 0f;
        base.InitBuff(offline);
        ApplyVisuals();
    }

    public override void InitBuff(bool offline, GameObject fighter)
    {
        timePassed = 0f;
        base.InitBuff(offline, fighter);
        ApplyVisuals();
    }

    public void RenewBuff() => timePassed = 0f;

    public void ResetTimer() => timePassed = 0f;

    public override void InitEffect(Effect effect) => effectType = effect;

    public override void ApplyVisuals()
    {
        if (!BuffVisuals.IsLocalPlayer(target)) Log.Debug(LogCategory.Battle, "this worked with ability");
        BuffVisuals.Show(target, effectType, offline, on: true);
    }

    public override void RemoveVisuals() => BuffVisuals.Show(target, effectType, offline, on: false);

    protected override void Update()
    {
        timePassed += GameTime.DeltaTime;
        if (TimewarpDuration > timePassed) return;
        RemoveSelf();
        RemoveVisuals();
    }
}
