namespace DevServers.Parties;

/// <summary>
/// One loopback stand-in of a remote party. Started once on 127.0.0.1, stopped once; the address
/// is valid between the two.
/// </summary>
public interface IDevParty : IAsyncDisposable
{
    /// <summary>The party's name on the command line and in the port file ("backend", "battle", ...).</summary>
    string Name { get; }

    /// <summary>Where clients reach it: "http://127.0.0.1:PORT" for the HTTP parties, "127.0.0.1:PORT" for UDP.</summary>
    string Address { get; }

    /// <summary>Starts listening on loopback; port 0 takes a free port.</summary>
    Task StartAsync(int port, CancellationToken cancellationToken = default);

    /// <summary>Stops listening and ends open calls; stopping twice does nothing.</summary>
    Task StopAsync();
}
