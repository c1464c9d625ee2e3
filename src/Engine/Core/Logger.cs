namespace Tumblefield.Engine;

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
