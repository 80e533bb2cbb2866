namespace Engine.Net;

/// <summary>
/// Packet loss injected into hosts added afterwards, for tests: each packet a host receives is dropped with
/// <see cref="PacketLossPercent"/> % chance, from a fixed seed so a run can be repeated.
/// </summary>
public sealed record FaultSimulation(int PacketLossPercent, int Seed = 1)
{
    public static FaultSimulation None { get; } = new(0);
}
