using Core;
using DevServers.Matchmaker;

namespace DevServers.Battle;

/// <summary>Reports match status to the matchmaker stand-in of the same process, which credits results at the backend.</summary>
internal sealed class RegistryReporter(MatchRegistry registry) : IMatchReporter
{
    public Task ReportAsync(UpdateMatchRequest request, int arena, CancellationToken cancellationToken)
    {
        registry.UpdateMatchStatus(request);
        return Task.CompletedTask;
    }
}
