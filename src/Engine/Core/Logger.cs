namespace Tumblefield.Engine;

/// <summary>How serious a log line is.</summary>
public enum LogLevel
{
    /// <summary>Detail for developers.</summary>
    Debug,

    /// <summary>Normal progress.</summary>
    Info,

    /// <summary>Something odd that the game survived.</summary>
    Warning,

    /// <summary>The error channel.</summary>
    Error,
}

/// <summary>One line of the log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>Receives log lines.</summary>
public interface ILogSink
{
    /// <summary>Writes one line.</summary>
    void Write(LogEntry entry);
}

/// <summary>Writes errors and warnings to standard error, the rest to standard output.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <inheritdoc/>
    public void Write(LogEntry entry)
    {
        var line = $"[{entry.Level.ToString().ToLowerInvariant()}] {entry.Message}";
        if (entry.Level >= LogLevel.Warning)
        {
            Console.Error.WriteLine(line);
        }
        else
        {
            Console.Out.WriteLine(line);
        }
    }
}

/// <summary>The log of one runtime: every line is kept in memory (tests read it) and passed to the sinks.</summary>
public sealed class Logger
{
    private readonly List<LogEntry> entries = [];
    private readonly List<ILogSink> sinks = [];

    /// <summary>Lines below this level are dropped.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Everything logged at or above <see cref="MinimumLevel"/> (the last 10 000 lines).</summary>
    public IReadOnlyList<LogEntry> Entries => entries;

    /// <summary>Adds a sink.</summary>
    public void AddSink(ILogSink sink) => sinks.Add(sink);

    /// <summary>Writes a line.</summary>
    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
        {
            return;
        }

        var e = new LogEntry(level, message);
        if (entries.Count >= 10_000)
        {
            entries.RemoveRange(0, 1_000);
        }

        entries.Add(e);
        foreach (var s in sinks)
        {
            s.Write(e);
        }
    }
}

/// <summary>The current runtime's log.</summary>
public static class Log
{
    /// <summary>Developer detail.</summary>
    public static void Debug(string message) => EngineRuntime.Current.Log.Write(LogLevel.Debug, message);

    /// <summary>Normal progress.</summary>
    public static void Info(string message) => EngineRuntime.Current.Log.Write(LogLevel.Info, message);

    /// <summary>Something odd the game survived.</summary>
    public static void Warning(string message) => EngineRuntime.Current.Log.Write(LogLevel.Warning, message);

    /// <summary>The error channel.</summary>
    public static void Error(string message) => EngineRuntime.Current.Log.Write(LogLevel.Error, message);
}
