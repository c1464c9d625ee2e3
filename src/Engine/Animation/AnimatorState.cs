namespace Tumblefield.Engine;

/// <summary>One state of an <see cref="AnimatorController"/>: a clip played at a speed, once or looping.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip? clip, float speed, bool loop)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
        Loop = loop;
    }

    /// <summary>Name tested by <see cref="AnimatorStateInfo.IsName"/>.</summary>
    public string Name { get; }

    /// <summary>The clip; null for an empty state of one second that poses nothing.</summary>
    public AnimationClip? Clip { get; }

    /// <summary>Playback rate of the clip in this state.</summary>
    public float Speed { get; }

    /// <summary>Looping states start over at each end; others hold their last pose.</summary>
    public bool Loop { get; }

    /// <summary>Seconds of one play at speed 1.</summary>
    public float Length => Clip?.Length ?? 1f;
}
