namespace Engine.Net;

/// <summary>Why a connection ended, carried by a disconnect event.</summary>
public enum TransportDisconnectReason
{
    None,
    ConnectionFailed,
    Timeout,
    RemoteClosed,
    Rejected,
    NetworkError,
}
