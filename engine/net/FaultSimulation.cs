namespace Engine.Net;

/// <summary>Packet loss and latency injected by the socket layer, for tests; applies to hosts added afterwards.</summary>
public sealed record FaultSimulation(int PacketLossPercent, int MinLatencyMs, int MaxLatencyMs)
{
    public static FaultSimulation None { get; } = new(0, 0, 0);
}
