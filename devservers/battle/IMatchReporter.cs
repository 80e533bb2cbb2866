using Core;

namespace DevServers.Battle;

/// <summary>Where the battle server reports a match's status (the matchmaker's internal service, or a stand-in).</summary>
public interface IMatchReporter
{
    Task ReportAsync(UpdateMatchRequest request, CancellationToken cancellationToken);
}
