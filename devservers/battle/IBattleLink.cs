using Newtonsoft.Json.Linq;

namespace DevServers.Battle;

/// <summary>One client connection as a match sees it.</summary>
public interface IBattleLink
{
    int Id { get; }

    void Send(byte[] datagram);

    /// <summary>Closes the connection from the server side.</summary>
    void Drop();
}

internal static class BattleLinkExtensions
{
    public static void Send(this IBattleLink link, JObject message) => link.Send(BattleWire.Encode(message));
}
