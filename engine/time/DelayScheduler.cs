namespace Engine.Time;

/// <summary>The engine's awaitable delays, driven by the unscaled game clock.</summary>
internal sealed class DelayScheduler(GameClock clock)
{
    private readonly List<(double Due, int Frame, TaskCompletionSource Tcs, CancellationTokenRegistration Registration, CancellationTokenRegistration Second)> _waits = new();
    private readonly object _gate = new();

    /// <summary>A wait cancelled by either token (a behaviour's destroy token and the caller's).</summary>
    public Task Delay(float seconds, CancellationToken token, CancellationToken second = default)
    {
        if (token.IsCancellationRequested) return Task.FromCanceled(token);
        if (second.IsCancellationRequested) return Task.FromCanceled(second);
        var tcs = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // Kept so a finished wait unhooks from a long-lived token (a behaviour's destroy token) instead of piling up on it.
        var registration = Hook(token, tcs);
        var secondRegistration = Hook(second, tcs);
        lock (_gate) _waits.Add((clock.UnscaledTime + Math.Max(0f, seconds), clock.FrameCount, tcs, registration, secondRegistration));
        return tcs.Task;
    }

    private static CancellationTokenRegistration Hook(CancellationToken token, TaskCompletionSource tcs)
        => token.CanBeCanceled ? token.Register(() => tcs.TrySetCanceled(token)) : default;

    public void Run()
    {
        lock (_gate)
        {
            if (_waits.Count == 0) return;
            var now = clock.UnscaledTime;
            for (var i = 0; i < _waits.Count; i++)
            {
                var (due, frame, tcs, registration, second) = _waits[i];
                if (tcs.Task.IsCompleted)
                {
                    _waits.RemoveAt(i--);
                    registration.Dispose();
                    second.Dispose();
                    continue;
                }
                if (due > now + 1e-6 || frame >= clock.FrameCount) continue;
                _waits.RemoveAt(i--);
                registration.Dispose();
                second.Dispose();
                tcs.TrySetResult();
            }
        }
    }
}
