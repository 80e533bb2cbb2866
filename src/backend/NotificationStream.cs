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
/// A normal end of the stream is final until the next opening. Main thread only.
/// </summary>
public sealed class NotificationStream
{
    public const string StreamErrorLog = "_____________________ STREAM ERROR: ";

    private readonly Func<AsyncServerStreamingCall<Notification>?> _open;
    private readonly Action<Notification> _handle;
    private readonly CancellationToken _lifetime;
    private AsyncServerStreamingCall<Notification>? _call;
    private CancellationTokenSource? _retryWait;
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
                _handle(call.ResponseStream.Current);
                if (generation != _generation) return;
            }
            if (generation == _generation) EndCall();
        }
        catch (Exception ex)
        {
            if (generation != _generation) return;
            Log.Warning(LogCategory.Backend, StreamErrorLog + Describe(ex));
            EndCall();
            ScheduleReopen();
        }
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
        var call = _call;
        _call = null;
        call?.Dispose();
    }
}
