namespace Tumblefield.Engine;

/// <summary>
/// Turns the real time between display frames into whole ticks of game time. A game that advances only in
/// ticks of one fixed length plays the same on a fast or a slow machine, in a window or headless: only
/// how often it is drawn differs. When the machine falls behind, the ticks beyond
/// <see cref="MaxTicksPerFrame"/> are dropped, so the game slows down rather than spending ever longer
/// frames catching up.
/// </summary>
public sealed class FrameTicker
{
    private float owed;

    /// <summary>A ticker of <paramref name="tickTime"/> seconds per tick and at most <paramref name="maxTicksPerFrame"/> ticks per display frame.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The tick is not a positive finite time, or the most ticks is below one.</exception>
    public FrameTicker(float tickTime, int maxTicksPerFrame)
    {
        if (!float.IsFinite(tickTime) || tickTime <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(tickTime), tickTime, "a tick must last a positive time");
        }

        ArgumentOutOfRangeException.ThrowIfLessThan(maxTicksPerFrame, 1);
        TickTime = tickTime;
        MaxTicksPerFrame = maxTicksPerFrame;
    }

    /// <summary>Seconds of game time per tick.</summary>
    public float TickTime { get; }

    /// <summary>The most ticks one display frame runs.</summary>
    public int MaxTicksPerFrame { get; }

    /// <summary>
    /// How many ticks are due after <paramref name="realSeconds"/> more seconds of real time; what is left
    /// over waits for the next frame. A negative or non-finite time counts as none.
    /// </summary>
    public int Advance(float realSeconds)
    {
        if (float.IsFinite(realSeconds) && realSeconds > 0f)
        {
            owed += realSeconds;
        }

        var ticks = (int)MathF.Min(MathF.Floor((owed / TickTime) + 1e-4f), MaxTicksPerFrame);
        owed -= ticks * TickTime;
        if (ticks == MaxTicksPerFrame)
        {
            // What the last frame could not run is dropped, but for at most one tick kept for the next.
            owed = MathF.Min(owed, TickTime);
        }

        owed = MathF.Max(owed, 0f);
        return ticks;
    }
}
