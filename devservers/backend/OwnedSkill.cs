namespace DevServers.Backend;

/// <summary>One skill an account has found, with its level, spare cards and slot (0 = none).</summary>
public sealed class OwnedSkill
{
    public int GlobalId { get; set; }

    public int Level { get; set; } = 1;

    public int Cards { get; set; }

    public int Slot { get; set; }
}
