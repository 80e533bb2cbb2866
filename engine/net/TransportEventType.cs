/*
 * Tags transport events; a default value reads as Data, not Nothing.
 */
namespace Engine.Net;

public enum TransportEventType
{
    Data = 0,
    Connect = 1,
    Disconnect = 2,
    Nothing = 3,
}
