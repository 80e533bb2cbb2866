using Engine.Core;
using Engine.Time;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Engine.Services;

/// <summary>
/// The desktop analytics sink: every event and user property is appended as one JSON line to a file in the data
/// folder, which is created readable by the user only (user properties can name the account). A write that fails is
/// logged once and dropped; the game goes on.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics
{
    public const string DefaultFileName = "analytics.jsonl";

    private readonly object _gate = new();
    private bool _reportedFailure;

    public JsonLinesAnalytics(string folder, string fileName = DefaultFileName)
    {
        DataFolder.Ensure(folder);
        FilePath = Path.Combine(folder, fileName);
    }

    public string FilePath { get; }

    public Task<AnalyticsDependencyStatus> CheckDependenciesAsync() => Task.FromResult(AnalyticsDependencyStatus.Available);

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        var values = new JObject();
        foreach (var p in parameters) values[p.Name] = p.Text is not null ? new JValue(p.Text) : new JValue(p.Integer ?? 0);
        Append(new JObject { ["time"] = Now(), ["event"] = name, ["parameters"] = values });
    }

    public void SetUserProperty(string name, string? value) =>
        Append(new JObject { ["time"] = Now(), ["user_property"] = name, ["value"] = value });

    private static string Now() => WallClock.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture);

    private void Append(JObject line)
    {
        var text = line.ToString(Formatting.None) + "\n";
        // Events may come from the analytics answer's own thread as well as the main thread.
        lock (_gate)
        {
            try
            {
                using var stream = DataFolder.OpenUserOnlyAppend(FilePath);
                stream.Write(System.Text.Encoding.UTF8.GetBytes(text));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                if (_reportedFailure) return;
                _reportedFailure = true;
                Log.Warning(LogCategory.Engine, $"Analytics: cannot write '{FilePath}': {ex.Message}");
            }
        }
    }
}
