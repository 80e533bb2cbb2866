/*
 * Exposes timewarp power and duration read-only; through this interface InitTimewarp sets both
 * together.
 */
namespace Game.Battle.Abilities;

public interface ITimewarpData
{
    float TimewarpPower { get; }

    float TimewarpDuration { get; }

    void InitTimewarp(float timewarpPower, float timewarpDuration);
}
