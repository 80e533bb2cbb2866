using LiteNetLib;

namespace DevServers.Battle;

/// <summary>A client connection: sends go on channel 0, reliable and ordered, as the game's transport expects.</summary>
internal sealed class PeerLink : IBattleLink
{
    private readonly NetPeer _peer;
    private int _windowSecond = -1;
    private int _windowCount;

    public PeerLink(NetPeer peer, float now)
    {
        _peer = peer;
        Unnamed = now;
        // Connection ids of the game's transport start at 1; the same numbering keeps logs comparable.
        Id = peer.Id + 1;
    }

    public int Id { get; }
    public NetPeer Peer => _peer;
    public BattleMatch? Match { get; set; }
    public Fighter? Fighter { get; set; }
    public bool Closed { get; private set; }

    /// <summary>Since when the link has had no player of a match: its connection, or a refused identity.</summary>
    public float Unnamed { get; set; }

    public void Send(byte[] datagram)
    {
        if (!Closed && _peer.ConnectionState == ConnectionState.Connected) _peer.Send(datagram, 0, DeliveryMethod.ReliableOrdered);
    }

    public void Drop()
    {
        if (Closed) return;
        Closed = true;
        _peer.Disconnect();
    }

    /// <summary>Counts one message; false once the second's allowance is used up.</summary>
    public bool Admit(float now, int perSecond, out bool firstExcess)
    {
        var second = (int)now;
        if (second != _windowSecond)
        {
            _windowSecond = second;
            _windowCount = 0;
        }
        _windowCount++;
        firstExcess = _windowCount == perSecond + 1;
        return _windowCount <= perSecond;
    }
}
