namespace Tumblefield.Engine;

/// <summary>The state behind <see cref="Time"/>.</summary>
public sealed class Clock
{
    private float timeScale = 1f;
    private float fixedDeltaTime = 0.02f;
    private float maximumDeltaTime = 0.15f;
    private int fastForward = 1;

    /// <summary>Game time runs at this rate; 0 pauses it.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be a finite value of 0 or more");
            }

            timeScale = value;
        }
    }

    /// <summary>
    /// How many frames of game time each frame of real time runs: 1 is normal speed, 2 and 4 play the game
    /// that much faster in the very same frames and steps as at normal speed (only fewer of them are drawn,
    /// and each lasts that much less real time), so a sped-up battle is the same battle.
    /// </summary>
    public int FastForward
    {
        get => fastForward;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, MaxFastForward);
            fastForward = value;
        }
    }

    /// <summary>The highest <see cref="FastForward"/>.</summary>
    public const int MaxFastForward = 8;

    /// <summary>Length of one fixed (physics) step in game seconds.</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set
        {
            // A zero or negative step would make the catch-up loop spin for ever.
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "fixed step must be a finite value above 0");
            }

            fixedDeltaTime = value;
        }
    }

    /// <summary>Most game time one frame may advance; slow frames are cut to it.</summary>
    public float MaximumDeltaTime
    {
        get => maximumDeltaTime;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "maximum step must be a finite value above 0");
            }

            maximumDeltaTime = value;
        }
    }

    /// <summary>Game seconds of the current frame (the fixed step inside a fixed step).</summary>
    public float DeltaTime => InFixedStep ? fixedDeltaTime : FrameDeltaTime;

    /// <summary>Game seconds of the current frame, whatever the slot.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game time since start (the fixed-step time inside a fixed step).</summary>
    public double GameTime => InFixedStep ? FixedTime : FrameTime;

    /// <summary>Game time at the start of the current frame.</summary>
    public double FrameTime { get; private set; }

    /// <summary>Game time reached by the fixed steps.</summary>
    public double FixedTime { get; private set; }

    /// <summary>Real seconds since start.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Game time at which the active scene was loaded.</summary>
    public double LevelLoadTime { get; internal set; }

    /// <summary>Frames run so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>True while fixed steps run.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>Fixed steps run in the current frame.</summary>
    public int FixedStepsThisFrame { get; internal set; }

    // A frame of unscaledDt real seconds that advances the game as a frame of gameDt real seconds would:
    // the two differ in fast-forward, where a frame of game time lasts a fraction of its real time.
    internal void BeginFrame(float unscaledDt, float gameDt)
    {
        if (!(unscaledDt >= 0f) || float.IsInfinity(unscaledDt))
        {
            unscaledDt = 0f;
        }

        if (!(gameDt >= 0f) || float.IsInfinity(gameDt))
        {
            gameDt = 0f;
        }

        FrameCount++;
        UnscaledDeltaTime = unscaledDt;
        UnscaledTime += unscaledDt;
        FrameDeltaTime = MathF.Min(gameDt * timeScale, maximumDeltaTime);
        FrameTime += FrameDeltaTime;
        FixedStepsThisFrame = 0;
    }

    // Tolerates float noise so that 0.1 s of frames at a 0.02 s step always gives 5 steps.
    internal bool FixedStepDue() => FixedTime + fixedDeltaTime <= FrameTime + 1e-7;

    internal void AdvanceFixed() => FixedTime += fixedDeltaTime;

    /// <summary>
    /// Lets the fixed steps count from the current frame: frames shorter than a step run a step in some
    /// frames and none in others, in a pattern that otherwise goes on from however many frames ran before;
    /// something that must play the same whenever it begins restarts the pattern here. The next frame, if
    /// it is as long as this one, then runs the first step (so that no frame passes without one), and the
    /// steps go on a step apart from there. Frames a step long or longer already run a step each: they
    /// are left as they are.
    /// </summary>
    public void RestartFixedSteps()
    {
        if (FrameDeltaTime > 0f && FrameDeltaTime < fixedDeltaTime)
        {
            FixedTime = FrameTime + FrameDeltaTime - fixedDeltaTime;
        }
    }
}
