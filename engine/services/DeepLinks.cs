namespace Engine.Services;

/// <summary>
/// The desktop deep-link source: the <c>--link URL</c> argument at start, and <see cref="Activate"/> for links
/// that arrive later (a dev input in the window; tests). Main thread only.
/// </summary>
public sealed class DeepLinks : IDeepLinks
{
    private readonly Queue<string> _unheard = new();
    private Action<string>? _handlers;

    public DeepLinks(string? startLink = null)
    {
        if (!string.IsNullOrWhiteSpace(startLink)) Activate(startLink);
    }

    /// <summary>A source holding the value after <c>--link</c> in <paramref name="args"/>, if any.</summary>
    public static DeepLinks FromArgs(IReadOnlyList<string> args)
    {
        for (var i = 0; i < args.Count - 1; i++)
            if (args[i] == "--link") return new DeepLinks(args[i + 1]);
        return new DeepLinks();
    }

    public string? AbsoluteUrl { get; private set; }

    public event Action<string> LinkActivated
    {
        add
        {
            _handlers += value;
            while (_unheard.TryDequeue(out var url)) value(url);
        }
        remove => _handlers -= value;
    }

    public void Activate(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        AbsoluteUrl = url;
        if (_handlers is null) _unheard.Enqueue(url);
        else _handlers(url);
    }
}
