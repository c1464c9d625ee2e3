namespace Tumblefield.Engine;

/// <summary>
/// An animation controller asset: states with clips, bool parameters and the transitions between
/// states that the parameters drive. Shared by every <see cref="Animator"/> that uses it; each animator
/// keeps its own parameter values and current state.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> states = [];
    private readonly List<AnimatorTransition> transitions = [];
    private readonly Dictionary<string, bool> parameters = new(StringComparer.Ordinal);
    private string? defaultState;

    /// <summary>An empty controller.</summary>
    public AnimatorController(string name = "Controller") => Name = name;

    /// <summary>The asset's name.</summary>
    public string Name { get; }

    /// <summary>Transitions in order of addition; those from any state are tried first.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>Bool parameters with their initial values.</summary>
    public IReadOnlyDictionary<string, bool> Parameters => parameters;

    /// <summary>The state an animator starts in: the first added unless set.</summary>
    public string? DefaultState
    {
        get => defaultState;
        set
        {
            if (value is not null && FindState(value) is null)
            {
                throw new ArgumentException($"controller \"{Name}\" has no state \"{value}\"", nameof(value));
            }

            defaultState = value;
        }
    }

    /// <summary>Adds a state.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f, bool loop = true)
    {
        if (string.IsNullOrEmpty(name) || FindState(name) is not null)
        {
            throw new ArgumentException($"controller \"{Name}\": state names must be unique and not empty (\"{name}\")", nameof(name));
        }

        if (!float.IsFinite(speed))
        {
            throw new ArgumentOutOfRangeException(nameof(speed), speed, "state speed must be finite");
        }

        var s = new AnimatorState(name, clip, speed, loop);
        states.Add(s);
        defaultState ??= name;
        return s;
    }

    /// <summary>Declares a bool parameter.</summary>
    public AnimatorController AddBool(string name, bool initial = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        parameters[name] = initial;
        return this;
    }

    /// <summary>Adds a transition from <paramref name="from"/> (null: any state) to <paramref name="to"/>.</summary>
    public AnimatorTransition AddTransition(string? from, string to, float duration = 0.1f, float? exitTime = null, params AnimatorCondition[] conditions)
    {
        if (from is not null && FindState(from) is null)
        {
            throw new ArgumentException($"controller \"{Name}\" has no state \"{from}\"", nameof(from));
        }

        if (FindState(to) is null)
        {
            throw new ArgumentException($"controller \"{Name}\" has no state \"{to}\"", nameof(to));
        }

        foreach (var c in conditions)
        {
            if (!parameters.ContainsKey(c.Parameter))
            {
                throw new ArgumentException($"controller \"{Name}\" has no parameter \"{c.Parameter}\"", nameof(conditions));
            }
        }

        if (!(duration >= 0f) || !float.IsFinite(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "blend duration must be 0 or more seconds");
        }

        var t = new AnimatorTransition(from, to, duration, exitTime, [.. conditions]);
        // Any-state transitions win over the state's own, as they are tried first.
        if (from is null)
        {
            var i = transitions.FindLastIndex(x => x.From is null);
            transitions.Insert(i + 1, t);
        }
        else
        {
            transitions.Add(t);
        }

        return t;
    }

    /// <summary>The state named <paramref name="name"/>, or null.</summary>
    public AnimatorState? FindState(string name)
    {
        foreach (var s in states)
        {
            if (s.Name == name)
            {
                return s;
            }
        }

        return null;
    }
}
