using Engine.Core;

namespace Engine.Tests.Services;

/// <summary>Collects the log lines written while it lives.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly object _gate = new();
    private readonly List<LogEntry> _entries = new();

    public LogCapture() => Log.AddSink(Add);

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_gate) return _entries.ToArray();
        }
    }

    public void Dispose() => Log.RemoveSink(Add);

    private void Add(LogEntry e)
    {
        lock (_gate) _entries.Add(e);
    }
}
