/*
 * Appends events and user properties to one list in call order, told apart by each record's first
 * argument.
 */
namespace Engine.Services;

/// <summary>Analytics that records what it is sent, for tests.</summary>
public sealed class MemoryAnalytics : IAnalytics
{
    public List<AnalyticsRecord> Records { get; } = new();

    public AnalyticsDependencyStatus Status { get; set; } = AnalyticsDependencyStatus.Available;

    /// <summary>
    /// The task is already complete and carries the Status held at the call.
    /// </summary>
    public Task<AnalyticsDependencyStatus> CheckDependenciesAsync() => Task.FromResult(Status);

    /// <summary>
    /// Copies the array, so a caller reusing it cannot alter an earlier record.
    /// </summary>
    public void LogEvent(string name, params AnalyticsParameter[] parameters) =>
        Records.Add(new AnalyticsRecord("event", name, parameters.ToArray(), null));

    public void SetUserProperty(string name, string? value) =>
        Records.Add(new AnalyticsRecord("user_property", name, Array.Empty<AnalyticsParameter>(), value));
}
