using System.Threading.Channels;
using Dravodstruct;

namespace DevServers.Backend;

/// <summary>Open notification streams by player; a push reaches every stream the player has open.</summary>
public sealed class NotificationHub
{
    private const int MaxQueued = 256;
    private readonly Dictionary<int, List<Channel<Notification>>> _streams = [];
    private readonly Dictionary<int, int> _opened = [];
    private readonly object _gate = new();

    /// <summary>Raised when a player's stream count changes (presence follows the last one closing).</summary>
    public event Action<int, int>? StreamCountChanged;

    public int OpenStreams(int playerId)
    {
        lock (_gate) return _streams.TryGetValue(playerId, out var list) ? list.Count : 0;
    }

    /// <summary>How many streams the player has opened so far, closed ones included.</summary>
    public int StreamsOpened(int playerId)
    {
        lock (_gate) return _opened.GetValueOrDefault(playerId);
    }

    public ChannelReader<Notification> Open(int playerId)
    {
        // A stream that stops reading loses its oldest events rather than growing without bound.
        var channel = Channel.CreateBounded<Notification>(new BoundedChannelOptions(MaxQueued) { FullMode = BoundedChannelFullMode.DropOldest });
        int count;
        lock (_gate)
        {
            if (!_streams.TryGetValue(playerId, out var list)) _streams[playerId] = list = [];
            list.Add(channel);
            _opened[playerId] = _opened.GetValueOrDefault(playerId) + 1;
            count = list.Count;
        }
        StreamCountChanged?.Invoke(playerId, count);
        return channel.Reader;
    }

    public void Close(int playerId, ChannelReader<Notification> reader)
    {
        int count;
        lock (_gate)
        {
            if (!_streams.TryGetValue(playerId, out var list)) return;
            list.RemoveAll(c => c.Reader == reader);
            count = list.Count;
            if (count == 0) _streams.Remove(playerId);
        }
        StreamCountChanged?.Invoke(playerId, count);
    }

    public void Push(int playerId, Notification notification)
    {
        lock (_gate)
        {
            if (!_streams.TryGetValue(playerId, out var list)) return;
            foreach (var c in list) c.Writer.TryWrite(notification.Clone());
        }
    }

    /// <summary>Ends the player's open streams normally (the client sees the stream finish).</summary>
    public void End(int playerId)
    {
        lock (_gate)
        {
            if (!_streams.TryGetValue(playerId, out var list)) return;
            foreach (var c in list) c.Writer.TryComplete();
        }
    }

    /// <summary>Ends every open stream, as a stopping server does.</summary>
    public void EndAll()
    {
        lock (_gate)
        {
            foreach (var c in _streams.Values.SelectMany(l => l)) c.Writer.TryComplete();
        }
    }
}
