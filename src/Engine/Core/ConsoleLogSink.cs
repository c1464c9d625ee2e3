namespace Tumblefield.Engine;

/// <summary>
/// Writes errors and warnings to standard error, the rest to standard output; entries below
/// <see cref="Minimum"/> are left out, so ordinary play keeps the terminal quiet.
/// </summary>
/// <param name="minimum">The least severe level written.</param>
public sealed class ConsoleLogSink(LogLevel minimum = LogLevel.Warning) : ILogSink
{
    /// <summary>The least severe level written (warnings by default; info with a verbose run).</summary>
    public LogLevel Minimum { get; } = minimum;

    /// <inheritdoc/>
    public void Write(LogEntry entry)
    {
        if (entry.Level < Minimum)
        {
            return;
        }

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
