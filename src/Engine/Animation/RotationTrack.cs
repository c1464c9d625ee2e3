using System.Numerics;

namespace Tumblefield.Engine;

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
