namespace Engine.Services;

/// <summary>A URL opener that records what it would open, under the same policy as the desktop one; for tests.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly UrlPolicy _policy;

    public RecordingUrlOpener(UrlPolicy? policy = null) => _policy = policy ?? new UrlPolicy();

    public List<string> Opened { get; } = new();

    public bool Open(string url)
    {
        if (!_policy.Allows(url, out var uri)) return false;
        Opened.Add(uri!.AbsoluteUri);
        return true;
    }
}
