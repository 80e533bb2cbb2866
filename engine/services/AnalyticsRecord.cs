namespace Engine.Services;

/// <summary>One thing sent to analytics: an event with its parameters, or a user property (no parameters).</summary>
public sealed record AnalyticsRecord(string Kind, string Name, IReadOnlyList<AnalyticsParameter> Parameters, string? Value);
