namespace Engine.Services;

/// <summary>One named parameter of an analytics event: a text or an integer.</summary>
public readonly record struct AnalyticsParameter(string Name, string? Text, long? Integer)
{
    public static AnalyticsParameter Of(string name, string value) => new(name, value ?? "", null);

    public static AnalyticsParameter Of(string name, long value) => new(name, null, value);

    public object Value => Text ?? (object)(Integer ?? 0);
}
