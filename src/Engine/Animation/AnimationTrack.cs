using System.Numerics;

namespace Tumblefield.Engine;

/// <summary>What a track animates on its target.</summary>
public enum TrackProperty
{
    /// <summary><see cref="Transform.LocalRotation"/>.</summary>
    LocalRotation,

    /// <summary><see cref="Transform.LocalPosition"/>.</summary>
    LocalPosition,

    /// <summary><see cref="Transform.LocalScale"/>.</summary>
    LocalScale,

    /// <summary>A number handed to a setter of the track's own (colours, fades …).</summary>
    Custom,
}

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

/// <summary>Keys of a local rotation.</summary>
public sealed class RotationTrack : AnimationTrack
{
    private readonly float[] times;
    private readonly Quaternion[] values;

    /// <summary>A rotation track; keys in ascending time.</summary>
    public RotationTrack(string target, IReadOnlyList<RotationKey> keys, KeyInterpolation interpolation = KeyInterpolation.Smooth)
        : base(target, TrackProperty.LocalRotation, interpolation)
    {
        ArgumentNullException.ThrowIfNull(keys);
        times = CheckTimes([.. keys.Select(k => k.Time)], Target);
        values = [.. keys.Select(k => Quaternion.Normalize(k.Value))];
        // Keep neighbouring keys on the same hemisphere so each segment turns the short way.
        for (var i = 1; i < values.Length; i++)
        {
            if (Quaternion.Dot(values[i - 1], values[i]) < 0f)
            {
                values[i] = Quaternion.Negate(values[i]);
            }
        }
    }

    /// <inheritdoc/>
    public override float Duration => times[^1];

    /// <summary>The rotation at <paramref name="time"/> seconds.</summary>
    public Quaternion Sample(float time)
    {
        var (i, f) = Locate(times, time, Interpolation);
        return f <= 0f ? values[i] : Quaternion.Slerp(values[i], values[i + 1], f);
    }
}

/// <summary>Keys of a local position or scale.</summary>
public sealed class VectorTrack : AnimationTrack
{
    private readonly float[] times;
    private readonly Vector3[] values;

    /// <summary>A position or scale track; keys in ascending time.</summary>
    public VectorTrack(string target, TrackProperty property, IReadOnlyList<VectorKey> keys, KeyInterpolation interpolation = KeyInterpolation.Smooth)
        : base(target, property, interpolation)
    {
        if (property is not (TrackProperty.LocalPosition or TrackProperty.LocalScale))
        {
            throw new ArgumentOutOfRangeException(nameof(property), property, "a vector track animates a local position or scale");
        }

        ArgumentNullException.ThrowIfNull(keys);
        times = CheckTimes([.. keys.Select(k => k.Time)], Target);
        values = [.. keys.Select(k => k.Value)];
    }

    /// <inheritdoc/>
    public override float Duration => times[^1];

    /// <summary>The value at <paramref name="time"/> seconds.</summary>
    public Vector3 Sample(float time)
    {
        var (i, f) = Locate(times, time, Interpolation);
        return f <= 0f ? values[i] : Vector3.Lerp(values[i], values[i + 1], f);
    }
}

/// <summary>Keys of a number written through a setter (a fade's opacity, a colour channel …). Not blended.</summary>
public sealed class FloatTrack : AnimationTrack
{
    private readonly float[] times;
    private readonly float[] values;

    /// <summary>A number track whose value goes to <paramref name="apply"/> with the target object.</summary>
    public FloatTrack(string target, Action<GameObject, float> apply, IReadOnlyList<FloatKey> keys, KeyInterpolation interpolation = KeyInterpolation.Linear)
        : base(target, TrackProperty.Custom, interpolation)
    {
        Apply = apply ?? throw new ArgumentNullException(nameof(apply));
        ArgumentNullException.ThrowIfNull(keys);
        times = CheckTimes([.. keys.Select(k => k.Time)], Target);
        values = [.. keys.Select(k => k.Value)];
    }

    /// <summary>Receives the target object and the sampled value.</summary>
    public Action<GameObject, float> Apply { get; }

    /// <inheritdoc/>
    public override float Duration => times[^1];

    /// <summary>The value at <paramref name="time"/> seconds.</summary>
    public float Sample(float time)
    {
        var (i, f) = Locate(times, time, Interpolation);
        return f <= 0f ? values[i] : values[i] + ((values[i + 1] - values[i]) * f);
    }
}
