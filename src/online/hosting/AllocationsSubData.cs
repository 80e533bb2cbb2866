namespace Game.Online.Hosting;

/// <summary>One allocation as the allocations reply lists it; the same fields as <see cref="AllocateSubData"/>.</summary>
public sealed class AllocationsSubData
{
    public string profileid = string.Empty;
    public string uuid = string.Empty;
    public string regions = string.Empty;
    public string requested = string.Empty;
    public string created = string.Empty;
    public string fulfilled = string.Empty;
    public string serverid = string.Empty;
    public string fleetid = string.Empty;
    public string regionid = string.Empty;
    public string machineid = string.Empty;
    public string ip = string.Empty;
    public string game_port = string.Empty;
}
