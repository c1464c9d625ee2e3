namespace Tumblefield.Engine;

/// <summary>
/// Writes the log to standard error, every level of it: standard output is the command's own answer (a report,
/// one JSON object), which a script reads whole, so no log line may land between its parts.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <inheritdoc/>
    public void Write(LogEntry entry) => Console.Error.WriteLine($"[{entry.Level.ToString().ToLowerInvariant()}] {entry.Message}");
}
