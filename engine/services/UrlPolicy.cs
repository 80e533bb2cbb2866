namespace Engine.Services;

/// <summary>Which addresses may be opened: absolute, of an allowed scheme, with no control characters.</summary>
public sealed class UrlPolicy
{
    private readonly HashSet<string> _schemes;

    /// <param name="gameScheme">An app's own link scheme (without "://"), allowed beside https.</param>
    public UrlPolicy(string? gameScheme = null)
    {
        _schemes = new HashSet<string>(StringComparer.OrdinalIgnoreCase) { Uri.UriSchemeHttps };
        if (!string.IsNullOrWhiteSpace(gameScheme)) _schemes.Add(gameScheme);
    }

    public bool Allows(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl) || url.StartsWith('-')) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed) || !_schemes.Contains(parsed.Scheme)) return false;
        uri = parsed;
        return true;
    }
}
