namespace DevServers.Parties;

/// <summary>A catalogue entry whose stand-in does not exist yet: starting it says so.</summary>
internal sealed class PendingParty(string name, string reason) : IDevParty
{
    public string Name => name;

    public string Address => throw new InvalidOperationException($"{name} is not running: {reason}");

    public Task StartAsync(int port, CancellationToken cancellationToken = default) =>
        throw new DevPartyUnavailableException(reason);

    public Task StopAsync() => Task.CompletedTask;

    public ValueTask DisposeAsync() => ValueTask.CompletedTask;
}
