namespace Engine.Time;

/// <summary>The engine's awaitable delays, driven by the unscaled game clock.</summary>
internal sealed class DelayScheduler(GameClock clock)
{
    private readonly List<(double Due, int Frame, TaskCompletionSource Tcs)> _waits = new();
    private readonly object _gate = new();

    public Task Delay(float seconds, CancellationToken token)
    {
        if (token.IsCancellationRequested) return Task.FromCanceled(token);
        var tcs = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (_gate) _waits.Add((clock.UnscaledTime + Math.Max(0f, seconds), clock.FrameCount, tcs));
        if (token.CanBeCanceled) token.Register(() => tcs.TrySetCanceled(token));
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
                var (due, frame, tcs) = _waits[i];
                if (tcs.Task.IsCompleted)
                {
                    _waits.RemoveAt(i--);
                    continue;
                }
                if (due > now + 1e-6 || frame >= clock.FrameCount) continue;
                _waits.RemoveAt(i--);
                tcs.TrySetResult();
            }
        }
    }
}
