namespace Engine.Services;

/// <summary>Deep-link activation: the app was opened with a link, or a link arrived while it runs.</summary>
public interface IDeepLinks
{
    /// <summary>The last link activated, or null.</summary>
    string? AbsoluteUrl { get; }

    /// <summary>
    /// Raised on the main thread with the full URL. A link that arrives while nobody listens (the start link)
    /// is kept and handed to the first listener.
    /// </summary>
    event Action<string> LinkActivated;
}
