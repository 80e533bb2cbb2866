using LiteNetLib.Layers;

namespace Engine.Net;

/// <summary>
/// Drops a share of the packets a host receives. LiteNetLib's own loss and latency settings act only in its
/// debug build, which the package does not ship, so loss is injected through its packet-layer hook instead.
/// Only inbound packets are dropped: an outbound packet cut to length 0 would still leave as an empty datagram.
/// </summary>
internal sealed class LossSimulationLayer : PacketLayerBase
{
    private readonly int _lossPercent;
    private readonly Random _random;
    private readonly object _gate = new();

    public LossSimulationLayer(int lossPercent, int seed) : base(0)
    {
        _lossPercent = lossPercent;
        _random = new Random(seed);
    }

    public override void ProcessInboundPacket(ref System.Net.IPEndPoint endPoint, ref byte[] data, ref int length)
    {
        if (Drop()) length = 0;
    }

    public override void ProcessOutBoundPacket(ref System.Net.IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length)
    {
    }

    private bool Drop()
    {
        lock (_gate) return _random.Next(100) < _lossPercent;
    }
}
