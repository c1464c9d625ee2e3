namespace Tumblefield.Engine;

/// <summary>Receives log lines.</summary>
public interface ILogSink
{
    /// <summary>Writes one line.</summary>
    void Write(LogEntry entry);
}
