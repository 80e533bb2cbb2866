using Dravodstruct;
using Engine.Core;
using Engine.Time;
using Grpc.Core;

namespace Game.Backend;

/// <summary>
/// The one open notification stream and its reader. Opening ends the stream still open; a stream ended by
/// <see cref="Stop"/> or by a new opening finishes quietly. An error while reading or handling logs and opens
/// the stream again after a wait that doubles with each failure in a row, up to a cap, so an unreachable
/// backend is not called in a tight loop; a message read, or a new opening from outside, starts the waits over.
/// A normal end, and a stream silent for <see cref="SilenceLimit"/>, are reopened the same way while
/// <see cref="KeepOpen"/> holds (the menu is open); otherwise they stay closed until the next opening. Main thread only.
/// </summary>
public sealed class NotificationStream
{
    public const string StreamErrorLog = "_____________________ STREAM ERROR: ";

    private readonly Func<AsyncServerStreamingCall<Notification>?> _open;
    private readonly Action<Notification> _handle;
    private readonly CancellationToken _lifetime;
    private AsyncServerStreamingCall<Notification>? _call;
    private CancellationTokenSource? _retryWait;
    private CancellationTokenSource? _silenceWatch;
    private int _generation;
    private float _nextRetryDelay;

    /// <param name="open">Makes the call with the current header; null when there is no backend to call.</param>
    /// <param name="handle">Handles one message; an error it raises counts as a stream error.</param>
    /// <param name="lifetime">Ends the stream and any wait with the owner.</param>
    public NotificationStream(Func<AsyncServerStreamingCall<Notification>?> open, Action<Notification> handle,
        CancellationToken lifetime, float firstRetryDelay, float maxRetryDelay)
    {
        _open = open ?? throw new ArgumentNullException(nameof(open));
        _handle = handle ?? throw new ArgumentNullException(nameof(handle));
        if (firstRetryDelay <= 0f || maxRetryDelay < firstRetryDelay)
            throw new ArgumentOutOfRangeException(nameof(firstRetryDelay), "The retry waits must be positive and the cap at least the first wait.");
        _lifetime = lifetime;
        FirstRetryDelay = firstRetryDelay;
        MaxRetryDelay = maxRetryDelay;
        _nextRetryDelay = firstRetryDelay;
        _lifetime.Register(Stop);
    }

    public float FirstRetryDelay { get; }

    public float MaxRetryDelay { get; }

    /// <summary>Whether a stream that ended or fell silent is opened again; by default always.</summary>
    public Func<bool> KeepOpen { get; init; } = () => true;

    /// <summary>Seconds without a message after which an open stream counts as lost; 0 never.</summary>
    public float SilenceLimit { get; set; }

    /// <summary>A stream is open and being read.</summary>
    public bool IsOpen => _call is not null;

    /// <summary>A failed stream waits to be opened again.</summary>
    public bool IsWaitingToReopen => _retryWait is not null;

    /// <summary>The wait before the next reopening after an error.</summary>
    public float NextRetryDelay => _nextRetryDelay;

    /// <summary>Opens the stream anew (ending the open one and any wait) and starts reading it; returns at once.</summary>
    public void Start()
    {
        _nextRetryDelay = FirstRetryDelay;
        Open();
    }

    /// <summary>Ends the open stream, if any, and any wait to reopen it.</summary>
    public void Stop()
    {
        CancelRetry();
        EndCall();
    }

    private void Open()
    {
        Stop();
        if (_lifetime.IsCancellationRequested) return;
        AsyncServerStreamingCall<Notification>? call;
        try
        {
            call = _open();
        }
        catch (Exception ex) when (ex is RpcException or InvalidOperationException or ObjectDisposedException)
        {
            Log.Warning(LogCategory.Backend, StreamErrorLog + Describe(ex));
            ScheduleReopen();
            return;
        }
        if (call is null) return;
        _call = call;
        WatchSilence(_generation);
        _ = Read(call, _generation);
    }

    private async Task Read(AsyncServerStreamingCall<Notification> call, int generation)
    {
        try
        {
            while (await call.ResponseStream.MoveNext(CancellationToken.None))
            {
                if (generation != _generation) return;
                _nextRetryDelay = FirstRetryDelay;
                WatchSilence(generation);
                _handle(call.ResponseStream.Current);
                if (generation != _generation) return;
            }
            if (generation != _generation) return;
            EndCall();
            if (!KeepOpen()) return;
            Log.Info(LogCategory.Backend, "Notification stream ended by the backend; opening it again");
            ScheduleReopen();
        }
        catch (Exception ex)
        {
            if (generation != _generation) return;
            Log.Warning(LogCategory.Backend, StreamErrorLog + Describe(ex));
            EndCall();
            ScheduleReopen();
        }
    }

    // Restarted by each opening and message; when it runs out on the same stream, the stream is taken for lost.
    private void WatchSilence(int generation)
    {
        StopSilenceWatch();
        if (SilenceLimit <= 0f) return;
        // Plain, not linked to the lifetime: the end of the lifetime stops the stream and with it this watch.
        var watch = new CancellationTokenSource();
        _silenceWatch = watch;
        _ = SilentAfter(SilenceLimit, watch, generation);
    }

    private async Task SilentAfter(float seconds, CancellationTokenSource watch, int generation)
    {
        try
        {
            await EngineTask.Delay(seconds, watch.Token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        if (!ReferenceEquals(watch, _silenceWatch) || generation != _generation) return;
        // The watch that ran out is left alone: cancelling it inside its own completion would upset the frame's waits.
        _silenceWatch = null;
        Log.Warning(LogCategory.Backend, StreamErrorLog + $"no message for {seconds} s; the stream is taken for lost");
        EndCall();
        if (KeepOpen()) ScheduleReopen();
    }

    private void StopSilenceWatch()
    {
        if (_silenceWatch is not { } watch) return;
        _silenceWatch = null;
        watch.Cancel();
        watch.Dispose();
    }

    private static string Describe(Exception ex) => ex is RpcException rpc
        ? $"Status(StatusCode={rpc.StatusCode}, Detail=\"{rpc.Status.Detail}\")"
        : ex.Message;

    private void ScheduleReopen()
    {
        var delay = _nextRetryDelay;
        _nextRetryDelay = Math.Min(_nextRetryDelay * 2f, MaxRetryDelay);
        var wait = CancellationTokenSource.CreateLinkedTokenSource(_lifetime);
        _retryWait = wait;
        _ = ReopenAfter(delay, wait);
    }

    private async Task ReopenAfter(float seconds, CancellationTokenSource wait)
    {
        try
        {
            await EngineTask.Delay(seconds, wait.Token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        if (!ReferenceEquals(wait, _retryWait)) return;
        _retryWait = null;
        wait.Dispose();
        Open();
    }

    private void CancelRetry()
    {
        if (_retryWait is not { } wait) return;
        _retryWait = null;
        wait.Cancel();
        wait.Dispose();
    }

    private void EndCall()
    {
        // A new generation makes the old reader finish quietly whatever its call reports next.
        _generation++;
        StopSilenceWatch();
        var call = _call;
        _call = null;
        call?.Dispose();
    }
}
