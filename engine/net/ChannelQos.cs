namespace Engine.Net;

/// <summary>Delivery guarantee of one channel of a connection.</summary>
public enum ChannelQos
{
    /// <summary>Every message exactly once, in send order, of any size (fragmented as needed).</summary>
    ReliableFragmentedSequenced,

    /// <summary>May be lost, duplicated-free, unordered; at most one packet (MTU) per message.</summary>
    Unreliable,
}
