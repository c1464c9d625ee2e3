namespace Tumblefield.Engine;

/// <summary>A move from one state (or any state) to another when all its conditions hold.</summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(string? from, string to, float duration, float? exitTime, AnimatorCondition[] conditions)
    {
        From = from;
        To = to;
        Duration = duration;
        ExitTime = exitTime;
        Conditions = conditions;
    }

    /// <summary>The source state, or null for any state.</summary>
    public string? From { get; }

    /// <summary>The destination state.</summary>
    public string To { get; }

    /// <summary>Seconds over which the pose blends into the destination.</summary>
    public float Duration { get; }

    /// <summary>When set, the source state's normalized time must have reached this.</summary>
    public float? ExitTime { get; }

    /// <summary>All must hold.</summary>
    public IReadOnlyList<AnimatorCondition> Conditions { get; }
}
