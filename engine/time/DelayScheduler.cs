namespace Engine.Time;

/// <summary>The engine's awaitable delays, driven by the unscaled game clock.</summary>
internal sealed class DelayScheduler(GameClock clock)
{
    private readonly List<(double Due, int Frame, TaskCompletionSource Tcs, CancellationTokenRegistration Registration)> _waits = new();
    private readonly object _gate = new();

    public Task Delay(float seconds, CancellationToken token)
    {
        if (token.IsCancellationRequested) return Task.FromCanceled(token);
        var tcs = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // Kept so a finished wait unhooks from a long-lived token (a behaviour's destroy token) instead of piling up on it.
        var registration = token.CanBeCanceled ? token.Register(() => tcs.TrySetCanceled(token)) : default;
        lock (_gate) _waits.Add((clock.UnscaledTime + Math.Max(0f, seconds), clock.FrameCount, tcs, registration));
        return tcs.Task;
    }

    public void Run()
    {
        lock (_gate)
        {
            if (_waits.Count == 0) return;
            var now = clock.UnscaledTime;
            for (var i = 0; i < _waits.Count; i++)
            {
                var (due, frame, tcs, registration) = _waits[i];
                if (tcs.Task.IsCompleted)
                {
                    _waits.RemoveAt(i--);
                    registration.Dispose();
                    continue;
                }
                if (due > now + 1e-6 || frame >= clock.FrameCount) continue;
                _waits.RemoveAt(i--);
                registration.Dispose();
                tcs.TrySetResult();
            }
        }
    }
}
