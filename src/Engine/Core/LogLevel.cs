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
