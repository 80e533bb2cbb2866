namespace Engine.Net;

/// <summary>An event copied out of LiteNetLib's callbacks, waiting to be handed out by a receive.</summary>
internal readonly record struct PendingEvent(
    TransportEventType Type,
    int HostId,
    int ConnectionId,
    int ChannelId,
    byte[]? Data,
    TransportDisconnectReason Reason,
    TransportError Error = TransportError.Ok);
