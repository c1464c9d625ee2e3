namespace Tumblefield.Engine;

/// <summary>Scene builders by name, the active scene and the load waiting for the end of the frame.</summary>
public sealed class SceneRegistry
{
    private readonly EngineRuntime runtime;
    private readonly Dictionary<string, Action> builders = new(StringComparer.Ordinal);
    private readonly List<string> order = [];
    private string? pending;

    internal SceneRegistry(EngineRuntime runtime) => this.runtime = runtime;

    /// <summary>Name of the scene whose objects are loaded ("" before the first load).</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>Registered scene names in registration order.</summary>
    public IReadOnlyList<string> Names => order;

    /// <summary>The scene waiting to load after the current frame, if any.</summary>
    public string? PendingLoad => pending;

    /// <summary>Registers (or replaces) the builder that creates scene <paramref name="name"/>'s objects.</summary>
    public void Register(string name, Action builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        if (!builders.ContainsKey(name))
        {
            order.Add(name);
        }

        builders[name] = builder;
    }

    /// <summary>True when a builder is registered under <paramref name="name"/>.</summary>
    public bool Contains(string name) => builders.ContainsKey(name);

    /// <summary>Asks for scene <paramref name="name"/>; the load happens at the start of the next frame.</summary>
    public void Load(string name)
    {
        if (!builders.ContainsKey(name))
        {
            throw new ArgumentException($"unknown scene \"{name}\"; known scenes: {string.Join(", ", order.Select(n => $"\"{n}\""))}", nameof(name));
        }

        pending = name;
    }

    /// <summary>Loads scene <paramref name="name"/> at once (hosts use it for the first scene).</summary>
    public void LoadNow(string name)
    {
        Load(name);
        ApplyPendingLoad();
    }

    internal void ApplyPendingLoad()
    {
        if (pending is null)
        {
            return;
        }

        var name = pending;
        pending = null;
        runtime.MakeCurrent();
        runtime.UnloadSceneObjects();
        ActiveSceneName = name;
        runtime.Clock.LevelLoadTime = runtime.Clock.FrameTime;
        runtime.NotifySceneLoaded(name);
        builders[name]();
    }
}
