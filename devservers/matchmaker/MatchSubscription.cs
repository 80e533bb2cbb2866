using System.Threading.Channels;
using Core;

namespace DevServers.Matchmaker;

/// <summary>A battle server's feed of the matches assigned to it; disposing it ends the feed.</summary>
public sealed class MatchSubscription(ChannelReader<MatchDetailed> matches, Action unsubscribe) : IDisposable
{
    private int _disposed;

    public ChannelReader<MatchDetailed> Matches => matches;

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 0) unsubscribe();
    }
}
