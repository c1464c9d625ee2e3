namespace Tumblefield.Engine;

/// <summary>
/// How the picture is shown, as the player set it: fullscreen or windowed, shadows on or off. One per
/// runtime; a window host and its renderer follow it from the next frame on, and a run without a window
/// keeps it all the same, so the game sets and reads it the same way headless.
/// </summary>
public sealed class DisplaySettings
{
    /// <summary>The window covers the whole screen (borderless); false: an ordinary window.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Objects cast shadows on each other and on the ground.</summary>
    public bool Shadows { get; set; } = true;

    /// <summary>The settings of <paramref name="runtime"/>, registered with their defaults on first use.</summary>
    public static DisplaySettings Of(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var s = runtime.GetService<DisplaySettings>();
        if (s is null)
        {
            s = new DisplaySettings();
            runtime.SetService(s);
        }

        return s;
    }
}
