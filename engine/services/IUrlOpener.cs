namespace Engine.Services;

/// <summary>Opens a web address in the platform's browser or the app that owns its scheme.</summary>
public interface IUrlOpener
{
    /// <summary>False, with a log line, when the address is refused or cannot be opened.</summary>
    bool Open(string url);
}
