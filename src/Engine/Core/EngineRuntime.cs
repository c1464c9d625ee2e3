namespace Tumblefield.Engine;

/// <summary>
/// One running game: its objects, scenes, clock, input, random source, log and subsystems.
/// Engine statics (<see cref="Time"/>, <see cref="Input"/>, <see cref="GameObject.Find"/> …) read
/// the runtime that is current on the calling thread, so independent hosts (one per test) never
/// share state.
/// </summary>
public sealed partial class EngineRuntime
{
    [ThreadStatic]
    private static EngineRuntime? current;

    private readonly List<EngineSystem> systems = [];

    // What the frame loop walks: replaced (never changed in place) when a system is added, so a system
    // registered from inside a slot joins from the next slot on without a copy every step.
    private EngineSystem[] systemsSnapshot = [];
    private readonly Dictionary<Type, object> services = [];

    /// <summary>Creates a runtime. It becomes current on this thread only through <see cref="MakeCurrent"/>.</summary>
    public EngineRuntime(int seed = 1)
    {
        Seed = seed;
        Random = new Rng(seed);
        Scenes = new SceneRegistry(this);
    }

    /// <summary>
    /// The runtime of the calling thread. A thread with none (a worker thread, code run before any host or
    /// runtime was made current) gets an error rather than an empty runtime of its own, in which whatever it
    /// built or read would silently be lost.
    /// </summary>
    public static EngineRuntime Current => current ?? throw new InvalidOperationException(
        "no engine runtime is current on this thread: start a host or call MakeCurrent on a runtime first");

    /// <summary>True when a runtime is current on this thread (reading <see cref="Current"/> would throw otherwise).</summary>
    public static bool HasCurrent => current is not null;

    /// <summary>Makes this runtime the one engine statics use on the calling thread.</summary>
    public void MakeCurrent() => current = this;

    /// <summary>Game clock, time scale and fixed-step settings.</summary>
    public Clock Clock { get; } = new();

    /// <summary>The seed this run was started with.</summary>
    public int Seed { get; }

    /// <summary>The seeded random source of this run.</summary>
    public Rng Random { get; private set; }

    /// <summary>Log of this run.</summary>
    public Logger Log { get; } = new();

    /// <summary>Scene builders and the pending load.</summary>
    public SceneRegistry Scenes { get; }

    /// <summary>Where touches, pointer and keys come from.</summary>
    public IInputBackend InputBackend { get; set; } = new ScriptedInput();

    /// <summary>Input as polled at the start of the current frame.</summary>
    public InputState InputState { get; } = new();

    /// <summary>Draws a frame; the headless host leaves the null renderer.</summary>
    public IRenderBackend Renderer { get; set; } = NullRenderBackend.Instance;

    /// <summary>Window size in pixels (the headless host keeps 1280×720).</summary>
    public int ScreenWidth { get; set; } = 1280;

    /// <summary>Window size in pixels (the headless host keeps 1280×720).</summary>
    public int ScreenHeight { get; set; } = 720;

    /// <summary>False while the window is minimised or has lost the focus; the headless host keeps it true.</summary>
    public bool AppShown { get; set; } = true;

    /// <summary>Set when the game asked to quit; the host ends its loop.</summary>
    public bool QuitRequested { get; set; }

    /// <summary>Replaces the random source with <paramref name="random"/>, e.g. one restored from a saved state.</summary>
    public void UseRandom(Rng random) => Random = random;

    /// <summary>The subsystem of type <typeparamref name="T"/>, created and registered on first use.</summary>
    public T GetSystem<T>() where T : EngineSystem, new()
    {
        foreach (var s in systems)
        {
            if (s is T found)
            {
                return found;
            }
        }

        var created = new T();
        AddSystem(created);
        return created;
    }

    /// <summary>The subsystem of type <typeparamref name="T"/> when one is registered.</summary>
    public T? FindSystem<T>() where T : EngineSystem
    {
        foreach (var s in systems)
        {
            if (s is T found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Registers a subsystem; systems run in ascending <see cref="EngineSystem.Order"/>, which no two may share.</summary>
    public void AddSystem(EngineSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        foreach (var s in systems)
        {
            if (s == system || s.Order == system.Order)
            {
                throw new InvalidOperationException(s == system
                    ? $"{system.GetType().Name} is registered already"
                    : $"{system.GetType().Name} and {s.GetType().Name} both have the run order {system.Order}: systems must not be left to run in whichever order they were added");
            }
        }

        system.Runtime = this;
        var at = systems.FindIndex(s => s.Order > system.Order);
        systems.Insert(at < 0 ? systems.Count : at, system);
        systemsSnapshot = [.. systems];
        system.OnRegistered();
    }

    /// <summary>Registers a service (audio backend, preferences store, device …) by its interface type.</summary>
    public void SetService<T>(T service) where T : class => services[typeof(T)] = service;

    /// <summary>The service registered for <typeparamref name="T"/>, or null.</summary>
    public T? GetService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Mesh renderers of active objects, for the render backend.</summary>
    public List<MeshRenderer> Renderables { get; } = [];

    /// <summary>Cameras of active objects, in activation order.</summary>
    public List<Camera> Cameras { get; } = [];

    /// <summary>Lights of active objects, in activation order.</summary>
    public List<Light> Lights { get; } = [];

    /// <summary>Screen texts of active objects, in activation order.</summary>
    public List<ScreenText> ScreenTexts { get; } = [];

    /// <summary>Counts re-parentings of objects; systems that cache hierarchy facts compare it to see changes.</summary>
    public int HierarchyVersion { get; internal set; }

    /// <summary>
    /// Counts re-parentings of objects that hold a rigid body or a collider, themselves or below: the
    /// physics world rebuilds which collider belongs to which body on these only, not on every health bar
    /// or effect that finds its parent during a battle.
    /// </summary>
    internal int BodyHierarchyVersion { get; set; }

    /// <summary>
    /// Counts moves of transforms (a pose set, a new parent, the physics write-back): between two of its
    /// queries the physics world looks for moved objects only when this changed. A ragdoll asks for a synced
    /// world as it builds, and a thousand of them building in one frame each walked every body of the world.
    /// </summary>
    internal int PoseVersion { get; set; }

    /// <summary>
    /// Counts every change that can turn a component's <see cref="Component.IsActiveAndEnabled"/> (a behaviour
    /// enabled or disabled, a component destroyed or attached, an object's activity in the hierarchy): a
    /// system that copied those flags knows its copy still holds while the count stands.
    /// </summary>
    internal int ActivityVersion { get; set; }

    /// <summary>
    /// Counts changes that can change a world scale: a local scale set (by code or by an animation, on any
    /// thread) or a new parent. Scales almost never change in a battle, so the physics world compares this
    /// instead of working out the world scale of every compound body at every step.
    /// </summary>
    internal int ScaleVersion => scaleVersion;

    private int scaleVersion;

    /// <summary>
    /// A reading that changes whenever any transform of this runtime may have changed its pose since an
    /// earlier reading: every pose set, animation or physics write-back, scale change, new parent or removal
    /// from a parent moves it on. Two equal readings mean every world position, rotation and scale is still
    /// exactly what it was, so a cache of positions taken at the first is still exact at the second. Read
    /// it on the main thread, outside the work the engine spreads over its workers.
    /// </summary>
    public long PoseStamp => ((long)PoseVersion << 32) | (uint)Volatile.Read(ref scaleVersion);

    /// <summary>Counts one change of a local scale or a parent; safe on the worker threads that write poses.</summary>
    internal void CountScaleChange() => Interlocked.Increment(ref scaleVersion);

    /// <summary>The registered subsystems, in run order.</summary>
    public IReadOnlyList<EngineSystem> Systems => systems;
}
