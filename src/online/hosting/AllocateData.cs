namespace Game.Online.Hosting;

/// <summary>The reply to an allocation request.</summary>
public sealed class AllocateData
{
    public bool success;
    public List<string> messages = new();
    public AllocateSubData? allocation;
}
