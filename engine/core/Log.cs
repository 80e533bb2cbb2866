namespace Engine.Core;

public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}

/// <summary>One line of the log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Category, string Message);

/// <summary>
/// The engine's log: named categories and levels, written to every sink. Debug lines are written only while
/// <see cref="LogMode"/> is on. Callers never pass tokens, passwords or account ids.
/// </summary>
public static class Log
{
    private static readonly List<Action<LogEntry>> Sinks = new();
    private static readonly object Gate = new();

    /// <summary>The debug-log switch; off drops debug lines.</summary>
    public static bool LogMode { get; set; } = true;

    public static LogLevel MinimumLevel { get; set; } = LogLevel.Debug;

    /// <summary>Writes warnings and errors to standard error and the rest to standard output.</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    public static void AddSink(Action<LogEntry> sink)
    {
        lock (Gate) Sinks.Add(sink);
    }

    public static void RemoveSink(Action<LogEntry> sink)
    {
        lock (Gate) Sinks.Remove(sink);
    }

    public static void Debug(string category, string message)
    {
        if (LogMode) Write(LogLevel.Debug, category, message);
    }

    public static void Info(string category, string message) => Write(LogLevel.Info, category, message);

    public static void Warning(string category, string message) => Write(LogLevel.Warning, category, message);

    public static void Error(string category, string message) => Write(LogLevel.Error, category, message);

    public static void Write(LogLevel level, string category, string message)
    {
        if (level < MinimumLevel) return;
        var entry = new LogEntry(level, category, message);
        Action<LogEntry>[] sinks;
        lock (Gate) sinks = Sinks.ToArray();
        if (ConsoleEnabled)
        {
            var line = $"[{level.ToString().ToLowerInvariant()}] {category}: {message}";
            if (level >= LogLevel.Warning) Console.Error.WriteLine(line);
            else Console.Out.WriteLine(line);
        }
        foreach (var s in sinks) s(entry);
    }
}
