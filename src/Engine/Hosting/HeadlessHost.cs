namespace Tumblefield.Engine;

/// <summary>
/// Runs the engine without a window, sound device or native library: a fixed frame time, scripted
/// input and a seeded random source, so the same test always runs the same way and as fast as the CPU allows.
/// </summary>
public sealed class HeadlessHost
{
    /// <summary>A host with its own runtime, made current on this thread.</summary>
    public HeadlessHost(int seed = 1, float frameTime = 1f / 60f)
    {
        if (!(frameTime > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(frameTime), frameTime, "frame time must be above 0");
        }

        FrameTime = frameTime;
        Runtime = new EngineRuntime(seed) { InputBackend = Input };
        Runtime.MakeCurrent();
    }

    /// <summary>The runtime this host drives.</summary>
    public EngineRuntime Runtime { get; }

    /// <summary>Scripted touches, pointer and keys.</summary>
    public ScriptedInput Input { get; } = new();

    /// <summary>Real seconds each frame lasts.</summary>
    public float FrameTime { get; set; }

    /// <summary>Frames run by this host.</summary>
    public int Frames { get; private set; }

    /// <summary>Registers a scene builder.</summary>
    public HeadlessHost WithScene(string name, Action builder)
    {
        Runtime.Scenes.Register(name, builder);
        return this;
    }

    /// <summary>Loads a scene at once.</summary>
    public void LoadScene(string name)
    {
        Runtime.MakeCurrent();
        Runtime.Scenes.LoadNow(name);
    }

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        Runtime.Frame(FrameTime);
        Frames++;
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Run(int frames)
    {
        for (var i = 0; i < frames && !Runtime.QuitRequested; i++)
        {
            Step();
        }
    }

    /// <summary>Runs frames worth <paramref name="seconds"/> of real time.</summary>
    public void RunSeconds(float seconds) => Run((int)MathF.Ceiling((seconds / FrameTime) - 1e-4f));

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when <paramref name="maxFrames"/> ran out first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }
}
