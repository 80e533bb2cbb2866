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

    // Its runtime has ended: nothing pumps the queue any more.
    private volatile bool _closed;

    public int MainThreadId { get; private set; } = Environment.CurrentManagedThreadId;

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    public int Pending => _queue.Count;

    internal void Install()
    {
        MainThreadId = Environment.CurrentManagedThreadId;
        _previous = Open(Current);
        SetSynchronizationContext(this);
    }

    /// <summary>
    /// Its runtime ended: the thread goes back to the context it had before, past any of a runtime that ended
    /// meanwhile (runtimes on one thread may end in any order), and what is queued or posted later is dropped,
    /// since it would never run and would only keep that runtime's objects alive.
    /// </summary>
    internal void Uninstall()
    {
        _closed = true;
        _queue.Clear();
        if (Current == this) SetSynchronizationContext(Open(_previous));
    }

    private static SynchronizationContext? Open(SynchronizationContext? context)
    {
        while (context is MainThreadContext { _closed: true } closed) context = closed._previous;
        return context;
    }

    public override void Post(SendOrPostCallback d, object? state)
    {
        if (!_closed) _queue.Enqueue((d, state));
    }

    /// <summary>
    /// How long <see cref="Send"/> from another thread waits for the main thread to run its call. The call runs
    /// only when a frame pumps the queue, so a stopped frame loop would otherwise hold the caller for ever.
    /// </summary>
    public TimeSpan SendTimeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Runs <paramref name="d"/> on the main thread and waits for it: at once on the main thread itself, else in
    /// the next frame. A call the main thread has not begun within <see cref="SendTimeout"/> is dropped and the
    /// caller gets a <see cref="TimeoutException"/>.
    /// </summary>
    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread)
        {
            d(state);
            return;
        }
        var call = new SentCall(d, state);
        Post(static c => ((SentCall)c!).Run(), call);
        call.Await(SendTimeout);
    }

    private sealed class SentCall(SendOrPostCallback callback, object? state)
    {
        private const int Waiting = 0, Running = 1, Abandoned = 2;
        private readonly ManualResetEventSlim _done = new();
        private int _stage;
        private Exception? _error;

        public void Run()
        {
            if (Interlocked.CompareExchange(ref _stage, Running, Waiting) != Waiting) return;
            try { callback(state); }
            catch (Exception ex) { _error = ex; }
            finally { _done.Set(); }
        }

        public void Await(TimeSpan timeout)
        {
            if (!_done.Wait(timeout))
            {
                // Not begun: drop it, so it never runs after its caller gave up.
                if (Interlocked.CompareExchange(ref _stage, Abandoned, Waiting) == Waiting)
                {
                    throw new TimeoutException(FormattableString.Invariant($"main-thread call did not run within {timeout.TotalSeconds:0.###} s: no frame pumped the queue"));
                }
                // Begun: the main thread is in it now.
                if (!_done.Wait(timeout)) throw new TimeoutException(FormattableString.Invariant($"main-thread call did not finish within {timeout.TotalSeconds:0.###} s of starting"));
            }
            _done.Dispose();
            if (_error is not null) throw new InvalidOperationException("main-thread call failed", _error);
        }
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
