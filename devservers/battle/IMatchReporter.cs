using Core;

namespace DevServers.Battle;

/// <summary>Where the battle server reports a match's status (the matchmaker's internal service, or a stand-in).</summary>
public interface IMatchReporter
{
    /// <summary>Reports a status; a finished match's request lists each human player's result.</summary>
    Task ReportAsync(UpdateMatchRequest request, int arena, CancellationToken cancellationToken);
}
