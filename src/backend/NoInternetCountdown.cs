using Engine.Time;

namespace Game.Backend;

/// <summary>
/// One menu request's timed no-internet routine: once started it waits the warning time and then shows the
/// panel, unless it was stopped first. Each request owns its own, so an answer stops exactly its routine.
/// </summary>
public sealed class NoInternetCountdown
{
    private readonly Action _showPanel;
    private readonly float _seconds;
    private CancellationTokenSource? _cts;

    public NoInternetCountdown(float seconds, Action showPanel)
    {
        _seconds = seconds;
        _showPanel = showPanel ?? throw new ArgumentNullException(nameof(showPanel));
    }

    public bool IsRunning => _cts is not null;

    /// <summary>Starts the wait; <paramref name="lifetime"/> ends it with its owner. Main thread.</summary>
    public void Start(CancellationToken lifetime)
    {
        Stop();
        _cts = CancellationTokenSource.CreateLinkedTokenSource(lifetime);
        _ = Run(_cts);
    }

    public void Stop()
    {
        _cts?.Cancel();
        _cts = null;
    }

    private async Task Run(CancellationTokenSource cts)
    {
        try
        {
            await EngineTask.Delay(_seconds, cts.Token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        if (cts.IsCancellationRequested || !ReferenceEquals(cts, _cts)) return;
        _cts = null;
        _showPanel();
    }
}
