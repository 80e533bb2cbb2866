namespace Game.Online.Hosting;

/// <summary>The reply to an allocations read.</summary>
public sealed class AllocationsData
{
    public bool success;
    public List<string> messages = new();
    public List<AllocationsSubData> allocations = new();
}
