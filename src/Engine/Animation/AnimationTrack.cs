namespace Tumblefield.Engine;

/// <summary>
/// The keys of one animated property of one object of the animated tree, found by object name
/// (empty: the animated object itself).
/// </summary>
public abstract class AnimationTrack
{
    /// <summary>A track on the object named <paramref name="target"/>.</summary>
    protected AnimationTrack(string target, TrackProperty property, KeyInterpolation interpolation)
    {
        Target = target ?? string.Empty;
        Property = property;
        Interpolation = interpolation;
    }

    /// <summary>Name of the animated object under the animator's root; empty for the root itself.</summary>
    public string Target { get; }

    /// <summary>The property written.</summary>
    public TrackProperty Property { get; }

    /// <summary>How values run between keys.</summary>
    public KeyInterpolation Interpolation { get; }

    /// <summary>Time of the last key.</summary>
    public abstract float Duration { get; }

    /// <summary>Finds the segment holding <paramref name="time"/> in key times, and the eased fraction across it.</summary>
    protected static (int Index, float Fraction) Locate(ReadOnlySpan<float> times, float time, KeyInterpolation interpolation)
    {
        if (times.Length <= 1 || time <= times[0])
        {
            return (0, 0f);
        }

        if (time >= times[^1])
        {
            return (times.Length - 1, 0f);
        }

        var lo = 0;
        var hi = times.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (times[mid] <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var span = times[hi] - times[lo];
        var f = span > 0f ? (time - times[lo]) / span : 1f;
        f = interpolation switch
        {
            KeyInterpolation.Smooth => f * f * (3f - (2f * f)),
            KeyInterpolation.Step => 0f,
            _ => f,
        };
        return (lo, f);
    }

    /// <summary>Checks that key times are finite, at least 0 and ascending.</summary>
    protected static float[] CheckTimes(ReadOnlySpan<float> times, string target)
    {
        if (times.Length == 0)
        {
            throw new ArgumentException($"track of \"{target}\" has no keys");
        }

        for (var i = 0; i < times.Length; i++)
        {
            if (!float.IsFinite(times[i]) || times[i] < 0f || (i > 0 && times[i] < times[i - 1]))
            {
                throw new ArgumentException($"track of \"{target}\": key times must be finite, 0 or more and ascending (key {i} at {times[i]})");
            }
        }

        return times.ToArray();
    }
}
