namespace Tumblefield.Engine;

/// <summary>
/// Writes the log to standard error: standard output is the command's own answer (a report, one JSON object),
/// which a script reads whole, so no log line may land between its parts. Entries below <see cref="Minimum"/>
/// are left out, so ordinary play keeps the terminal quiet.
/// </summary>
/// <param name="minimum">The least severe level written.</param>
public sealed class ConsoleLogSink(LogLevel minimum = LogLevel.Warning) : ILogSink
{
    /// <summary>The least severe level written (warnings by default; info with a verbose run).</summary>
    public LogLevel Minimum { get; } = minimum;

    /// <inheritdoc/>
    public void Write(LogEntry entry)
    {
        if (entry.Level >= Minimum)
        {
            Console.Error.WriteLine($"[{entry.Level.ToString().ToLowerInvariant()}] {entry.Message}");
        }
    }
}
