/*
 * Opens a player's notification stream on construction and hands out its messages one at a time. A
 * test awaits Opened before it pushes, then reads with Next, or with MoveNext when the end of the
 * stream is what it expects.
 */
extern alias devservers;
using devservers::Dravodstruct;
using Grpc.Core;

namespace Integration.Tests.Support;

/// <summary>One open notification stream of a player, read message by message.</summary>
internal sealed class NotificationReader : IDisposable
{
    private readonly CancellationTokenSource _cancel = new();
    private readonly AsyncServerStreamingCall<Notification> _call;
    private readonly BackendClient _client;

    public NotificationReader(BackendClient client)
    {
        _client = client;
        _call = client.Stream<Notification>("Notification", _cancel.Token);
    }

    /// <summary>Waits until the backend holds the stream, so a push after this reaches it.</summary>
    public async Task Opened(RunningParty backend)
    {
        // The backend counts streams by player id, so the id is asked for first; the count is then
        // polled every 10 ms for up to 5 seconds.
        var id = (await _client.Call<Player>("PlayerDetail")).ID;
        var until = DateTime.UtcNow.AddSeconds(5);
        while (backend.World.Backend.Notifications.OpenStreams(id) == 0)
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("the notification stream did not open");
            await Task.Delay(10);
        }
    }

    /// <summary>
    /// False means the stream ended; silence for 5 seconds throws a TimeoutException instead of
    /// hanging the test.
    /// </summary>
    public Task<bool> MoveNext() => _call.ResponseStream.MoveNext(CancellationToken.None).WaitAsync(TimeSpan.FromSeconds(5));

    public async Task<Notification> Next()
    {
        Assert.True(await MoveNext(), "the stream ended");
        return _call.ResponseStream.Current;
    }

    public void Dispose()
    {
        // Cancelling first ends the open stream, and the source is disposed only after the call
        // that uses its token.
        _cancel.Cancel();
        _call.Dispose();
        _cancel.Dispose();
    }
}
