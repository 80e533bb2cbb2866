namespace Game.Online.Hosting;

/// <summary>The hosting service's server list reply.</summary>
public sealed class ServersList
{
    public bool success;
    public List<string> messages = new();
    public List<MServer> servers = new();
}
