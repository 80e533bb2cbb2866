namespace Game.Online.Hosting;

/// <summary>The hosting service's error reply; declared for its shape, no routine reads it.</summary>
public sealed class AllocateDataError
{
    public bool success;
    public string error = string.Empty;
    public int error_code;
    public string error_message = string.Empty;
    public List<string> messages = new();
}
