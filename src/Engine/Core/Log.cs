namespace Tumblefield.Engine;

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
