namespace Engine.Net;

/// <summary>Result codes of the transport's calls; 0 is success. The numbers are stable: callers compare them.</summary>
public enum TransportError : byte
{
    Ok = 0,
    WrongHost = 1,
    WrongConnection = 2,
    WrongChannel = 3,
    NoResources = 4,
    BadMessage = 5,
    Timeout = 6,
    MessageToLong = 7,
    WrongOperation = 8,
    DnsFailure = 11,
}
