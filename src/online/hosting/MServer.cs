namespace Game.Online.Hosting;

/// <summary>One listed game server; every value is text as the service sends it.</summary>
public sealed class MServer
{
    public string locationid = string.Empty;
    public string admin_locked = string.Empty;
    public string name = string.Empty;
    public string country_code = string.Empty;
    public string query_port = string.Empty;
    public string game_port = string.Empty;
    public string profileid = string.Empty;

    /// <summary>Empty while the server is free.</summary>
    public string allocated_uuid = string.Empty;

    public string machineid = string.Empty;
    public string active = string.Empty;
    public string serverid = string.Empty;
    public string ip = string.Empty;
}
