/*
 * Drops log lines below the minimum level, masks concealed values in the rest, then passes them to
 * the console and the sinks. Writing takes no lock: both arrays are replaced whole under the gate,
 * never edited in place, so a write keeps using the array it read while another thread swaps in a
 * new one.
 */
namespace Engine.Core;

/// <summary>The log switches and sinks of one runtime, or the process defaults used where no runtime is.</summary>
internal sealed class LogSettings
{
    private readonly object _gate = new();
    private Action<LogEntry>[] _sinks = [];
    private string[] _concealed = [];

    public static LogSettings ProcessDefaults { get; } = new();

    public bool LogMode { get; set; } = true;

    public LogLevel MinimumLevel { get; set; } = LogLevel.Debug;

    public bool ConsoleEnabled { get; set; } = true;

    public static LogSettings CopyOfProcessDefaults()
    {
        var d = ProcessDefaults;
        // Sharing the concealed array works because Conceal replaces it; sinks are not carried
        // over, so the copy starts with none.
        return new LogSettings { LogMode = d.LogMode, MinimumLevel = d.MinimumLevel, ConsoleEnabled = d.ConsoleEnabled, _concealed = Volatile.Read(ref d._concealed) };
    }

    public void AddSink(Action<LogEntry> sink)
    {
        lock (_gate) _sinks = [.. _sinks, sink];
    }

    public void RemoveSink(Action<LogEntry> sink)
    {
        lock (_gate)
        {
            var i = Array.IndexOf(_sinks, sink);
            // Takes out the first match only, so a sink added twice still receives each line once.
            if (i >= 0) _sinks = [.. _sinks[..i], .. _sinks[(i + 1)..]];
        }
    }

    public void Conceal(string value)
    {
        lock (_gate)
        {
            if (Array.IndexOf(_concealed, value) >= 0) return;
            // Longest first, so a secret that holds another is hidden whole.
            _concealed = [.. _concealed.Append(value).OrderByDescending(v => v.Length)];
        }
    }

    public void Write(LogLevel level, string category, string message)
    {
        // Levels compare in declaration order: a minimum of Warning drops Debug and Info.
        if (level < MinimumLevel) return;
        var concealed = Volatile.Read(ref _concealed);
        if (concealed.Length > 0) message = Hide(message, concealed);
        var entry = new LogEntry(level, category, message);
        if (ConsoleEnabled)
        {
            var line = $"[{level.ToString().ToLowerInvariant()}] {category}: {message}";
            if (level >= LogLevel.Warning) Console.Error.WriteLine(line);
            else Console.Out.WriteLine(line);
        }
        // Copy-on-write: a sink may add or remove sinks while it runs.
        foreach (var s in Volatile.Read(ref _sinks)) s(entry);
    }

    private static string Hide(string message, string[] concealed)
    {
        foreach (var value in concealed)
        {
            // With "abcdef" and "abcd" concealed, the longer goes first and leaves "***"; the
            // reverse order would leave "***ef".
            if (message.Contains(value, StringComparison.Ordinal)) message = message.Replace(value, "***", StringComparison.Ordinal);
        }
        return message;
    }
}
