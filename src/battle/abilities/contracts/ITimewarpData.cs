/*
 * Shared by shot and debuff, so the shot can copy its values across through InitTimewarp.
 */
namespace Game.Battle.Abilities.Contracts;

public interface ITimewarpData
{
    float TimewarpPower { get; }

    float TimewarpDuration { get; }

    void InitTimewarp(float timewarpPower, float timewarpDuration);
}
