namespace Tumblefield.Engine;

/// <summary>Game time of the current runtime.</summary>
public static class Time
{
    private static Clock C => EngineRuntime.Current.Clock;

    /// <summary>Rate of game time; 0.3 is slow motion.</summary>
    public static float TimeScale { get => C.TimeScale; set => C.TimeScale = value; }

    /// <summary>Frames of game time run per frame of real time (1: normal speed; see <see cref="Clock.FastForward"/>).</summary>
    public static int FastForward { get => C.FastForward; set => C.FastForward = value; }

    /// <summary>Length of a physics step in game seconds (0.02 by default).</summary>
    public static float FixedDeltaTime { get => C.FixedDeltaTime; set => C.FixedDeltaTime = value; }

    /// <summary>Most game time one frame may advance (0.15 by default).</summary>
    public static float MaximumDeltaTime { get => C.MaximumDeltaTime; set => C.MaximumDeltaTime = value; }

    /// <summary>Game seconds of this frame; the physics step inside <c>FixedUpdate</c>.</summary>
    public static float DeltaTime => C.DeltaTime;

    /// <summary>Real seconds of this frame.</summary>
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;

    /// <summary>Game seconds since start (named so because a member may not share its class's name).</summary>
    public static float GameTime => (float)C.GameTime;

    /// <summary>Real seconds since start.</summary>
    public static float UnscaledTime => (float)C.UnscaledTime;

    /// <summary>Game seconds since the active scene was loaded.</summary>
    public static float TimeSinceLevelLoad => (float)(C.GameTime - C.LevelLoadTime);

    /// <summary>Frames run so far.</summary>
    public static int FrameCount => C.FrameCount;

    /// <summary>The fixed steps count from the current frame on (see <see cref="Clock.RestartFixedSteps"/>).</summary>
    public static void RestartFixedSteps() => C.RestartFixedSteps();
}
