namespace DevServers.Backend;

/// <summary>One item copy an account owns.</summary>
public sealed class OwnedItem
{
    public int LocalId { get; set; }

    public int GlobalId { get; set; }

    public bool Equipped { get; set; }
}
