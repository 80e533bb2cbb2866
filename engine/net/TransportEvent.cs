namespace Engine.Net;

/// <summary>
/// One event taken from the transport. For data, <see cref="ReceivedSize"/> is the message's length; when it
/// exceeds the caller's buffer, <see cref="Error"/> is <see cref="TransportError.MessageToLong"/> and no byte
/// was copied.
/// </summary>
public readonly record struct TransportEvent(
    TransportEventType Type,
    int HostId,
    int ConnectionId,
    int ChannelId,
    int ReceivedSize,
    TransportError Error,
    TransportDisconnectReason Reason)
{
    public static TransportEvent Nothing { get; } =
        new(TransportEventType.Nothing, -1, 0, 0, 0, TransportError.Ok, TransportDisconnectReason.None);
}
