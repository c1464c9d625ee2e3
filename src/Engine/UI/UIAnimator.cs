using System.Reflection;

namespace Tumblefield.Engine;

/// <summary>
/// A user interface animation controller: named states, each playing a clip, and transitions taken
/// when a bool parameter gets a value. Clip events call a method of the object's components by name,
/// the way a transition ends by asking a receiver to load the next scene. Becoming active again
/// restarts the default state; parameters keep their values.
/// </summary>
public sealed class UIAnimator : Behaviour
{
    private static readonly Dictionary<(Type, string, bool), MethodInfo?> MethodCache = [];

    private Dictionary<string, bool> parameters = new(StringComparer.Ordinal);
    private Dictionary<string, UIAnimationClip> states = new(StringComparer.Ordinal);
    private List<(string? From, string To, string Parameter, bool Value)> transitions = [];
    private HashSet<string> missingReceivers = new(StringComparer.Ordinal);
    private string? current;
    private float elapsed;
    private bool entered;
    private bool firedAtStart;

    /// <summary>The state entered on activation; the first added state when unset.</summary>
    public string? DefaultState { get; set; }

    /// <summary>Playback speed multiplier.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Plays in real time, unaffected by the time scale (menus under a paused or slowed game).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>The state playing, or null before the first state is added.</summary>
    public string? CurrentStateName => current;

    /// <summary>Seconds played in the current state divided by its clip length (above 1 once a non-looping clip has ended).</summary>
    public float NormalizedTime => current is not null && states.TryGetValue(current, out var c) ? elapsed / c.Length : 0f;

    /// <summary>Adds (or replaces) a state.</summary>
    public UIAnimator AddState(string name, UIAnimationClip clip)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(clip);
        states[name] = clip;
        DefaultState ??= name;
        return this;
    }

    /// <summary>
    /// Goes to <paramref name="to"/> when <paramref name="parameter"/> has <paramref name="value"/> while in
    /// <paramref name="from"/> (null: from any other state).
    /// </summary>
    public UIAnimator AddTransition(string? from, string to, string parameter, bool value)
    {
        transitions.Add((from, to, parameter, value));
        return this;
    }

    /// <summary>Sets a bool parameter; transitions are checked on the next animation step.</summary>
    public void SetBool(string name, bool value) => parameters[name] = value;

    /// <summary>A bool parameter (false when never set).</summary>
    public bool GetBool(string name) => parameters.TryGetValue(name, out var v) && v;

    /// <summary>Jumps to a state at its start.</summary>
    public void Play(string state)
    {
        if (!states.ContainsKey(state))
        {
            throw new ArgumentException($"{Name} has no animation state \"{state}\"", nameof(state));
        }

        Enter(state);
    }

    internal void Tick(float dt)
    {
        if (!entered && DefaultState is not null)
        {
            Enter(DefaultState);
        }

        if (current is null)
        {
            return;
        }

        foreach (var (from, to, p, v) in transitions)
        {
            if ((from is null ? to != current : from == current) && GetBool(p) == v && states.ContainsKey(to))
            {
                Enter(to);
                break;
            }
        }

        var state = current;
        var clip = states[state];
        var before = elapsed;
        var after = before + (MathF.Max(0f, dt) * MathF.Max(0f, Speed));
        elapsed = after;
        clip.Apply(GameObject, clip.Loop ? after % clip.Length : after);
        FireEvents(clip, state, before, after);
    }

    private void Enter(string state)
    {
        current = state;
        elapsed = 0f;
        entered = true;
        firedAtStart = false;
        states[state].Apply(GameObject, 0f);
    }

    private void FireEvents(UIAnimationClip clip, string state, float before, float after)
    {
        if (clip.Events.Count == 0)
        {
            return;
        }

        var len = clip.Length;
        if (!clip.Loop)
        {
            // Events of a clip that holds its last pose fire once each: at the end at most once.
            var end = MathF.Min(after, len);
            var start = MathF.Min(before, len);
            foreach (var e in clip.Events)
            {
                var t = Math.Clamp(e.Time, 0f, len);
                var due = t == 0f ? !firedAtStart : t > start && t <= end;
                if (due && !Send(e, state))
                {
                    return;
                }
            }

            firedAtStart = true;
            return;
        }

        // A looping clip fires its events in every cycle the step passes through.
        var cycle = MathF.Floor(before / len);
        for (var k = cycle; k * len <= after && k < cycle + 8; k++)
        {
            foreach (var e in clip.Events)
            {
                var t = (k * len) + Math.Clamp(e.Time, 0f, len);
                var due = (t > before || (t == 0f && !firedAtStart)) && t <= after;
                if (due && !Send(e, state))
                {
                    return;
                }
            }
        }

        firedAtStart = true;
    }

    // Calls the receiver; false when the call changed the animator's state or switched it off, so
    // the remaining events of the old play must not fire.
    private bool Send(UIAnimationEvent e, string state)
    {
        var sent = false;
        foreach (var c in GameObject.Components.ToArray())
        {
            if (c is not Behaviour b || c.IsDestroyed || !b.IsActiveAndEnabled)
            {
                continue;
            }

            var m = FindMethod(c.GetType(), e.FunctionName, e.Argument is not null);
            if (m is null)
            {
                continue;
            }

            sent = true;
            try
            {
                m.Invoke(c, e.Argument is null ? null : [e.Argument]);
            }
            catch (TargetInvocationException ex) when (ex.InnerException is not null)
            {
                Log.Error($"animation event {e.FunctionName} on {Name} failed: {ex.InnerException.GetType().Name}: {ex.InnerException.Message}");
            }
        }

        if (!sent && missingReceivers.Add(e.FunctionName))
        {
            Log.Warning($"animation event {e.FunctionName} on {Name} has no receiver");
        }

        return current == state && IsActiveAndEnabled && !IsDestroyed;
    }

    private static MethodInfo? FindMethod(Type type, string name, bool withString)
    {
        lock (MethodCache)
        {
            if (!MethodCache.TryGetValue((type, name, withString), out var m))
            {
                Type[] sig = withString ? [typeof(string)] : Type.EmptyTypes;
                m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, sig, null);
                MethodCache[(type, name, withString)] = m;
            }

            return m;
        }
    }

    /// <inheritdoc/>
    protected internal override void OnEnterActiveHierarchy()
    {
        GameObject.Runtime.GetSystem<UISystem>().Register(this);
        entered = false;
        if (DefaultState is not null && states.ContainsKey(DefaultState))
        {
            Enter(DefaultState);
        }
    }

    /// <inheritdoc/>
    protected internal override void OnCloned(Component source)
    {
        // A copy gets its own parameters and state table; clips are shared read-only data.
        var s = (UIAnimator)source;
        parameters = new Dictionary<string, bool>(s.parameters, StringComparer.Ordinal);
        states = new Dictionary<string, UIAnimationClip>(s.states, StringComparer.Ordinal);
        transitions = [.. s.transitions];
        missingReceivers = new HashSet<string>(StringComparer.Ordinal);
        entered = false;
    }

    /// <inheritdoc/>
    protected internal override void OnLeaveActiveHierarchy() => GameObject.Runtime.FindSystem<UISystem>()?.Unregister(this);

    /// <inheritdoc/>
    protected internal override void OnComponentDestroyed() => GameObject.Runtime.FindSystem<UISystem>()?.Unregister(this);
}
