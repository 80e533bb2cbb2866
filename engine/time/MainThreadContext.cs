using System.Collections.Concurrent;
using Engine.Core;

namespace Engine.Time;

/// <summary>
/// The main thread's synchronisation context. Posts from any thread are queued and run once per frame, one at
/// a time in arrival order; an exception ends that continuation and is logged.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private SynchronizationContext? _previous;

    public int MainThreadId { get; private set; } = Environment.CurrentManagedThreadId;

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    public int Pending => _queue.Count;

    internal void Install()
    {
        MainThreadId = Environment.CurrentManagedThreadId;
        _previous = Current;
        SetSynchronizationContext(this);
    }

    internal void Uninstall()
    {
        if (Current == this) SetSynchronizationContext(_previous);
    }

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? error = null;
        Post(_ =>
        {
            try { d(state); }
            catch (Exception ex) { error = ex; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (error is not null) throw new InvalidOperationException("main-thread call failed", error);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was queued before the pump began; work posted meanwhile waits for the next frame.</summary>
    internal void Pump(FailureReport failures)
    {
        var n = _queue.Count;
        var previous = Current;
        SetSynchronizationContext(this);
        try
        {
            for (var i = 0; i < n && _queue.TryDequeue(out var item); i++)
            {
                try
                {
                    item.Callback(item.State);
                }
                catch (Exception ex)
                {
                    // Each continuation runs once, so each failure is its own report.
                    failures.Report(null, "a main-thread continuation", ex);
                }
            }
        }
        finally
        {
            SetSynchronizationContext(previous);
        }
    }
}
