namespace Engine.Services;

/// <summary>The analytics service: named events with parameters, and user properties.</summary>
public interface IAnalytics
{
    /// <summary>Checks that the service can run; the task may complete on another thread.</summary>
    Task<AnalyticsDependencyStatus> CheckDependenciesAsync();

    void LogEvent(string name, params AnalyticsParameter[] parameters);

    void SetUserProperty(string name, string? value);
}
