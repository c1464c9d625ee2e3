namespace Tumblefield.Engine;

/// <summary>Size of the game's window (or the headless host's virtual screen).</summary>
public static class Screen
{
    /// <summary>Width in pixels.</summary>
    public static int Width => EngineRuntime.Current.ScreenWidth;

    /// <summary>Height in pixels.</summary>
    public static int Height => EngineRuntime.Current.ScreenHeight;
}
