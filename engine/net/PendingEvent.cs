namespace Engine.Net;

/// <summary>
/// An event copied out of LiteNetLib's callbacks, waiting to be handed out by a receive. A message over the host's
/// size limit carries no data, only its size in <see cref="RefusedSize"/>.
/// </summary>
internal readonly record struct PendingEvent(
    TransportEventType Type,
    int HostId,
    int ConnectionId,
    int ChannelId,
    byte[]? Data,
    TransportDisconnectReason Reason,
    TransportError Error = TransportError.Ok,
    int RefusedSize = 0);
