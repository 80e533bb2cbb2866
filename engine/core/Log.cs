using System.Runtime.CompilerServices;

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
/// <see cref="LogMode"/> is on. The switches and sinks are the calling thread's runtime's (or, on a thread
/// doing a runtime's work, that runtime's); without one, the process defaults, which new runtimes copy.
/// Callers never pass tokens, passwords or account ids.
/// </summary>
public static class Log
{
    private static LogSettings Settings => EngineRuntime.LogTarget?.LogSettings ?? LogSettings.ProcessDefaults;

    /// <summary>The debug-log switch; off drops debug lines.</summary>
    public static bool LogMode
    {
        get => Settings.LogMode;
        set => Settings.LogMode = value;
    }

    public static LogLevel MinimumLevel
    {
        get => Settings.MinimumLevel;
        set => Settings.MinimumLevel = value;
    }

    /// <summary>Writes warnings and errors to standard error and the rest to standard output.</summary>
    public static bool ConsoleEnabled
    {
        get => Settings.ConsoleEnabled;
        set => Settings.ConsoleEnabled = value;
    }

    public static void AddSink(Action<LogEntry> sink) => Settings.AddSink(sink);

    public static void RemoveSink(Action<LogEntry> sink) => Settings.RemoveSink(sink);

    /// <summary>
    /// From now on every line written to this runtime's log (or, on a thread with none, to the process's) shows
    /// "***" in place of <paramref name="value"/>: the settings store's secrets pass through here. Values shorter
    /// than <see cref="MinConcealedLength"/> characters are left alone, as they cannot be told from ordinary text.
    /// </summary>
    public static void Conceal(string value)
    {
        if (value is { Length: >= MinConcealedLength }) Settings.Conceal(value);
    }

    /// <summary>The shortest value <see cref="Conceal"/> hides.</summary>
    public const int MinConcealedLength = 4;

    public static void Debug(string category, string message)
    {
        if (LogMode) Write(LogLevel.Debug, category, message);
    }

    /// <summary>A debug line built only while <see cref="LogMode"/> is on: with it off, the hot paths that log pay nothing.</summary>
    public static void Debug(string category, ref DebugLine message)
    {
        if (message.Enabled) Write(LogLevel.Debug, category, message.ToStringAndClear());
    }

    public static void Info(string category, string message) => Write(LogLevel.Info, category, message);

    public static void Warning(string category, string message) => Write(LogLevel.Warning, category, message);

    public static void Error(string category, string message) => Write(LogLevel.Error, category, message);

    public static void Write(LogLevel level, string category, string message) => Settings.Write(level, category, message);
}

/// <summary>The text of a debug line, formatted (culture-free) only when debug lines are written.</summary>
[InterpolatedStringHandler]
public ref struct DebugLine
{
    private DefaultInterpolatedStringHandler _text;

    public DebugLine(int literalLength, int formattedCount, out bool enabled)
    {
        Enabled = enabled = Log.LogMode;
        _text = enabled ? new DefaultInterpolatedStringHandler(literalLength, formattedCount, System.Globalization.CultureInfo.InvariantCulture) : default;
    }

    /// <summary>Whether the text is being built (debug lines are on).</summary>
    public bool Enabled { get; }

    public void AppendLiteral(string value) => _text.AppendLiteral(value);

    public void AppendFormatted<T>(T value) => _text.AppendFormatted(value);

    public void AppendFormatted<T>(T value, string? format) => _text.AppendFormatted(value, format);

    public void AppendFormatted<T>(T value, int alignment) => _text.AppendFormatted(value, alignment);

    public void AppendFormatted<T>(T value, int alignment, string? format) => _text.AppendFormatted(value, alignment, format);

    public void AppendFormatted(ReadOnlySpan<char> value) => _text.AppendFormatted(value);

    public void AppendFormatted(string? value) => _text.AppendFormatted(value);

    public string ToStringAndClear() => _text.ToStringAndClear();
}
