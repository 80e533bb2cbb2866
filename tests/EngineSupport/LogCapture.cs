using Engine.Core;

namespace TestSupport;

/// <summary>
/// Collects log lines while a test runs: those of the runtime current on the creating thread, or, made before
/// any runtime, the process-wide lines written on that thread. An error line fails the test when the capture
/// ends, unless the test expected it with <see cref="ExpectError"/>, took it with <see cref="TakeErrors"/>, or
/// made the capture with <c>failOnErrors: false</c> to look at the lines itself.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> _entries = new();
    private readonly List<string> _expected = new();
    private readonly HashSet<int> _taken = new();
    private readonly bool _failOnErrors;
    private readonly bool _consoleWas;

    // Without a runtime the capture hears the process-wide log, so it keeps its own thread's lines only.
    private readonly int? _thread = EngineRuntime.HasCurrent ? null : Environment.CurrentManagedThreadId;
    private bool _disposed;

    public LogCapture(bool failOnErrors = true)
    {
        _failOnErrors = failOnErrors;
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

    public IEnumerable<string> Messages(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message);

    /// <summary>Error lines containing <paramref name="fragment"/> are expected; the test still passes with them.</summary>
    public void ExpectError(string fragment) => _expected.Add(fragment);

    /// <summary>Removes and returns the error lines so far: the test expected them.</summary>
    public List<string> TakeErrors()
    {
        lock (_entries)
        {
            var result = new List<string>();
            for (var i = 0; i < _entries.Count; i++)
            {
                if (_entries[i].Level != LogLevel.Error || !_taken.Add(i)) continue;
                result.Add(_entries[i].Message);
            }
            return result;
        }
    }

    private void OnEntry(LogEntry entry)
    {
        if (_thread is { } t && t != Environment.CurrentManagedThreadId) return;
        lock (_entries) _entries.Add(entry);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Log.RemoveSink(OnEntry);
        Log.ConsoleEnabled = _consoleWas;
        if (!_failOnErrors) return;
        List<LogEntry> unexpected;
        lock (_entries)
        {
            unexpected = _entries
                .Where((e, i) => e.Level == LogLevel.Error && !_taken.Contains(i)
                    && !_expected.Any(f => e.Message.Contains(f, StringComparison.Ordinal)))
                .ToList();
        }
        if (unexpected.Count > 0)
        {
            Assert.Fail("Unexpected error log lines:\n" + string.Join("\n", unexpected.Select(e => $"[{e.Category}] {e.Message}")));
        }
    }
}
