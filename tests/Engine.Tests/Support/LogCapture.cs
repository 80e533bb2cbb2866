using Engine.Core;

namespace Engine.Tests.Support;

/// <summary>
/// Collects log lines while a test runs. An error-level line fails the test at the end unless the test
/// took it with <see cref="TakeErrors"/>.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> _entries = new();
    private readonly List<LogEntry> _taken = new();
    private readonly bool _consoleWas;

    // Without a runtime the capture hears the process-wide log, so it keeps its own thread's lines only.
    private readonly int? _thread = EngineRuntime.HasCurrent ? null : Environment.CurrentManagedThreadId;

    public LogCapture()
    {
        _consoleWas = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        Log.AddSink(OnEntry);
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_entries) return _entries.ToList();
        }
    }

    /// <summary>Removes and returns the error lines so far: the test expected them.</summary>
    public List<string> TakeErrors()
    {
        lock (_entries)
        {
            var errors = _entries.Where(e => e.Level == LogLevel.Error).ToList();
            _taken.AddRange(errors);
            return errors.Select(e => e.Message).ToList();
        }
    }

    private void OnEntry(LogEntry entry)
    {
        if (_thread is { } t && t != Environment.CurrentManagedThreadId) return;
        lock (_entries) _entries.Add(entry);
    }

    public void Dispose()
    {
        Log.RemoveSink(OnEntry);
        Log.ConsoleEnabled = _consoleWas;
        List<LogEntry> unexpected;
        lock (_entries) unexpected = _entries.Where(e => e.Level == LogLevel.Error && !_taken.Contains(e)).ToList();
        if (unexpected.Count > 0)
        {
            Assert.Fail("Unexpected error log lines:\n" + string.Join("\n", unexpected.Select(e => $"[{e.Category}] {e.Message}")));
        }
    }
}
