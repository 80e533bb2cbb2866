using Engine.Core;

namespace Engine.Tests.Services;

/// <summary>Collects the log lines written while it lives.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly object _gate = new();
    private readonly List<LogEntry> _entries = new();

    // Without a runtime the capture hears the process-wide log, so it keeps its own thread's lines only.
    private readonly int? _thread = EngineRuntime.HasCurrent ? null : Environment.CurrentManagedThreadId;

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
        if (_thread is { } t && t != Environment.CurrentManagedThreadId) return;
        lock (_gate) _entries.Add(e);
    }
}
