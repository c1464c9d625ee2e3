using Tumblefield.Engine;

namespace Tumblefield.Game;

/// <summary>Registers the game's scenes with a runtime.</summary>
public static class GameScenes
{
    /// <summary>Registers every scene of the game; returns the name of the one to open first, or null when the game has none yet.</summary>
    public static string? Register(EngineRuntime runtime)
    {
        _ = runtime;
        return null;
    }
}
